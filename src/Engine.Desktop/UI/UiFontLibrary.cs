using Updraft.Engine.UI;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// The fonts the UI can name in a <see cref="FontMaterial"/>: "Default" is the game's bundled
/// rounded font (Fonts/FredokaOne-Regular.ttf beside the program, SIL Open Font License). A missing
/// file falls back to the built-in bitmap font with a warning, so the game still shows its texts.
/// </summary>
internal sealed class UiFontLibrary : IFontMetrics, IDisposable
{
    public const string DefaultFontFile = "Fonts/FredokaOne-Regular.ttf";

    private readonly Dictionary<string, UiFontFace> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly GameRuntime _runtime;
    private UiFontFace? _default;

    /// <param name="defaultFace">the default font already loading (<see cref="StartDefault"/>), or null to load it on first use</param>
    public UiFontLibrary(GameRuntime runtime, UiFontFace? defaultFace = null)
    {
        _runtime = runtime;
        _files[FontMaterial.DefaultFont] = DefaultFontPath;
        if (defaultFace != null) _faces[FontMaterial.DefaultFont] = Checked(DefaultFontPath, defaultFace);
    }

    private static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, DefaultFontFile);

    /// <summary>Starts loading the default font on a worker; it needs no window, so this can run while the window opens.</summary>
    public static UiFontFace? StartDefault() => File.Exists(DefaultFontPath) ? new UiFontFace(DefaultFontPath) : null;

    /// <summary>Makes another font file available under <paramref name="key"/>.</summary>
    public void Register(string key, string path) => _files[key] = path;

    public UiFontFace Face(string key)
    {
        if (_faces.TryGetValue(key, out var face)) return face;
        if (!_files.TryGetValue(key, out var path))
        {
            _runtime.Log.Warning($"The UI font '{key}' is not known; using the default font.");
            face = key == FontMaterial.DefaultFont ? Load(null) : Face(FontMaterial.DefaultFont);
        }
        else face = Load(path);
        _faces[key] = face;
        return face;
    }

    private UiFontFace Load(string? path)
    {
        if (path != null && !File.Exists(path))
        {
            _runtime.Log.Warning($"The UI font file '{path}' is missing; using the built-in font.");
            path = null;
        }
        if (path == null) return _default ??= new UiFontFace(null);
        return Checked(path, new UiFontFace(path));
    }

    private UiFontFace Checked(string path, UiFontFace face)
    {
        if (face.FinishLoading() is { } problem)
            _runtime.Log.Warning($"The UI font file '{path}' could not be loaded ({problem}); using the built-in font.");
        return face;
    }

    public float MeasureWidth(string font, ReadOnlySpan<char> text, float fontSize) => Face(font).MeasureWidth(text, fontSize);

    /// <summary>Waits until every atlas any face has asked for so far is built (see <see cref="UiFontFace.WaitForAtlases"/>).</summary>
    public void WaitForAtlases()
    {
        foreach (var face in _faces.Values) face.WaitForAtlases();
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
        _default?.Dispose();
    }
}
