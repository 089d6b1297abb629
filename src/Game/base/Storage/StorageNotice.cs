/// <summary>
/// What the player should know about their saved files: that progress cannot be saved (and why),
/// or that a damaged file was kept aside. The notice overlay shows <see cref="Text"/>; it changes
/// only when <see cref="Revision"/> does, so a reader need not compare strings every frame.
/// </summary>
public static class StorageNotice
{
    private static string? _cannotSave;
    private static string? _keptAside;

    /// <summary>The notice to show, or null when all is well.</summary>
    public static string? Text { get; private set; }

    /// <summary>Goes up by one whenever <see cref="Text"/> changes.</summary>
    public static int Revision { get; private set; }

    /// <summary>True while saving fails: the notice stays until a save works. A kept-aside notice alone is shown for a while.</summary>
    public static bool IsLasting => _cannotSave != null;

    /// <summary>A save failed; the record stays in memory and later saves try again.</summary>
    public static void CannotSave(string reason) => Set(ref _cannotSave, $"Progress cannot be saved: {reason}. The game keeps trying.");

    /// <summary>A save succeeded: the cannot-save part of the notice goes.</summary>
    public static void Saved() => Set(ref _cannotSave, null);

    /// <param name="file">The storage file's name ("Main_Data"), told to the player as what it holds.</param>
    public static void DamagedFileKeptAside(string file, string? keptAs)
    {
        var what = file == nameof(PeltoStorageFilename.Settings_Data) ? "settings file" : "save file";
        Set(ref _keptAside, keptAs != null
            ? $"The {what} was damaged and was kept aside as {Path.GetFileName(keptAs)}; the game started afresh."
            : $"The {what} was damaged; the game started afresh.");
    }

    public static void Clear()
    {
        _cannotSave = null;
        _keptAside = null;
        Update();
    }

    private static void Set(ref string? part, string? value)
    {
        if (string.Equals(part, value, StringComparison.Ordinal)) return;
        part = value;
        Update();
    }

    private static void Update()
    {
        var text = _cannotSave == null ? _keptAside : _keptAside == null ? _cannotSave : _cannotSave + "\n" + _keptAside;
        if (string.Equals(text, Text, StringComparison.Ordinal)) return;
        Text = text;
        Revision++;
    }
}
