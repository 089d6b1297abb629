/*
 * Opens the preferences store the first time Store is read and, at shutdown, saves it only if it
 * was opened.
 */
namespace Updraft.Engine.Storage;

/// <summary>Holds a runtime's preferences and writes pending changes when the runtime shuts down.</summary>
internal sealed class PreferencesSystem : RuntimeSystem
{
    private Preferences? _store;

    public Preferences Store => _store ??= Open();

    private Preferences Open()
    {
        var store = new Preferences(Path.Combine(Runtime.Application.PersistentDataPath, Preferences.FileName));
        if (store.LoadError != null)
            Runtime.Log.Warning($"The preferences file could not be read and starts empty (kept as '{store.KeptAsidePath ?? "nothing: it could not be copied"}'): {store.LoadError.Message}");
        return store;
    }

    protected internal override void Shutdown()
    {
        // Save itself skips an unchanged store. File errors are logged rather than thrown, so a
        // full disk cannot make this step of the shutdown fail.
        try { _store?.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Runtime.Log.Exception(ex, "saving preferences"); }
    }
}
