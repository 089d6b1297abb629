using Raylib_cs;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// One TTF font loaded as glyph atlases at a few pixel sizes. Text is drawn from the smallest
/// atlas at least as large as the wanted size, scaled down with bilinear filtering and mipmaps,
/// so it stays crisp at any window size. Widths are measured at the largest size.
/// <para>
/// The work is spread so that no frame waits for it: the file is read and measured on a worker as
/// soon as the face is created (before the window opens, when the game starts), and each atlas is
/// rasterised on a worker the first time its size is asked for; until it is ready, text of that size
/// is drawn from the nearest atlas already there (only the very first text waits). Only the GPU keeps
/// an atlas's pixels once it is uploaded.
/// </para>
/// <para>
/// An atlas holds the characters of <see cref="UiGlyphSet"/>: printable ASCII and whatever else the
/// texts drawn so far have needed (<see cref="Require"/>). A text with a new character has the atlases
/// rebuilt on workers; until an atlas of its size is rebuilt, the one before draws, the new character
/// as its '?'.
/// </para>
/// </summary>
internal sealed class UiFontFace : IDisposable
{
    public static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128, 192];
    private static int MeasureSize => AtlasSizes[^1];

    private readonly Func<byte[], int, int[], UiGlyphAtlas?> _buildAtlas;
    private readonly Task<UiFontMetrics?>? _measuring;
    private readonly Font?[] _atlases = new Font?[AtlasSizes.Length];
    private readonly Task<UiGlyphAtlas?>?[] _building = new Task<UiGlyphAtlas?>?[AtlasSizes.Length];
    private readonly UiGlyphSet _glyphs = new();
    // The glyph set's version each uploaded atlas, and each one being built, holds.
    private readonly int[] _atlasVersions = new int[AtlasSizes.Length];
    private readonly int[] _buildingVersions = new int[AtlasSizes.Length];
    private byte[]? _file;
    private UiFontMetrics? _metrics;
    private string? _problem;
    private bool _finished;
    private bool _disposed;

    /// <summary>Starts reading and measuring the font file at <paramref name="path"/>; null is the built-in bitmap font.</summary>
    /// <param name="buildAtlas">rasterises one size on a worker (tests hold it back); <see cref="UiGlyphAtlas.Build"/> by default</param>
    public UiFontFace(string? path, Func<byte[], int, int[], UiGlyphAtlas?>? buildAtlas = null)
    {
        _buildAtlas = buildAtlas ?? UiGlyphAtlas.Build;
        if (path == null) return;
        _measuring = Task.Run(() =>
        {
            _file = File.ReadAllBytes(path);
            return UiFontMetrics.Measure(_file, MeasureSize);
        });
    }

    /// <summary>
    /// Waits for the file to be read and measured (the first call); returns why the built-in font
    /// stands in for it (the file cannot be read or is no font), or null when the file's font is used.
    /// </summary>
    public string? FinishLoading()
    {
        if (_finished) return _problem;
        _finished = true;
        if (_measuring == null) return null;
        try
        {
            _metrics = _measuring.GetAwaiter().GetResult();
            if (_metrics == null) _problem = "it is not a font that can be read";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _problem = ex.Message;
        }
        if (_problem != null) _file = null;
        return _problem;
    }

    /// <summary>The file's own font is drawn (not the built-in one).</summary>
    private bool HasFile
    {
        get
        {
            FinishLoading();
            return _file != null;
        }
    }

    private UiFontMetrics Metrics
    {
        get
        {
            FinishLoading();
            return _metrics ??= UiFontMetrics.Of(Raylib.GetFontDefault());
        }
    }

    /// <summary>Distance from the top of a line to the baseline, as a share of the font size.</summary>
    public float BaselineRatio => Metrics.BaselineRatio;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Metrics.Width(text) * fontSize;

    /// <summary>The pixel sizes whose atlases are on the GPU.</summary>
    public IEnumerable<int> UploadedSizes()
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (_atlases[i] != null) yield return AtlasSizes[i];
    }

    /// <summary>The characters the atlases hold (and are being rebuilt to hold).</summary>
    internal UiGlyphSet Glyphs => _glyphs;

    /// <summary>
    /// Makes the atlases hold every character of <paramref name="text"/> that they can: call with each
    /// text before it is drawn. A new character has each atlas rebuilt on a worker when next asked for.
    /// </summary>
    public void Require(ReadOnlySpan<char> text) => _glyphs.AddFrom(text);

    /// <summary>
    /// The atlas to draw text of <paramref name="pixelSize"/> with: its own when it is ready, else the
    /// nearest one that is (asking for its own on a worker); the first atlas of all is waited for. An
    /// atlas that lacks characters asked for since it was built draws until its rebuilt one is ready.
    /// </summary>
    public Font ForPixelSize(float pixelSize)
    {
        int wanted = IndexFor(pixelSize);
        if (_atlases[wanted] is { } ready && _atlasVersions[wanted] == _glyphs.Version) return ready;
        if (!HasFile) return BuiltIn(wanted);

        var building = Building(wanted);
        if (building.IsCompleted) return Upload(wanted);
        if (_atlases[wanted] is { } older) return older;
        // Prefer a larger atlas: scaled down with its mipmaps it stays sharp.
        for (int i = wanted + 1; i < AtlasSizes.Length; i++)
            if (_atlases[i] is { } larger) return larger;
        for (int i = wanted - 1; i >= 0; i--)
            if (_atlases[i] is { } smaller) return smaller;
        return Upload(wanted);
    }

    /// <summary>
    /// Starts building the atlas for <paramref name="pixelSize"/> on a worker unless it is there or on its
    /// way; never waits. Asked before a frame is drawn, it lets the glyphs be rasterised while the world draws.
    /// </summary>
    public void Prefetch(float pixelSize)
    {
        int index = IndexFor(pixelSize);
        if (_atlases[index] != null && _atlasVersions[index] == _glyphs.Version || !HasFile) return;
        Building(index);
    }

    private static int IndexFor(float pixelSize)
    {
        int index = 0;
        while (index < AtlasSizes.Length - 1 && AtlasSizes[index] < pixelSize) index++;
        return index;
    }

    /// <summary>Waits until every atlas asked for so far is ready (tests; a loading screen could).</summary>
    public void WaitForAtlases()
    {
        foreach (var task in _building)
            if (task != null) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    /// <summary>The build of the atlas at <paramref name="index"/> with the glyph set as it is now, started if it is not on its way.</summary>
    private Task<UiGlyphAtlas?> Building(int index)
    {
        if (_building[index] is { } current && _buildingVersions[index] == _glyphs.Version) return current;
        DiscardWhenBuilt(_building[index]); // built for fewer characters: no longer wanted
        var file = _file!;
        int size = AtlasSizes[index];
        var codepoints = _glyphs.Codepoints();
        var build = _buildAtlas;
        _buildingVersions[index] = _glyphs.Version;
        return _building[index] = Task.Run(() => build(file, size, codepoints));
    }

    private static void DiscardWhenBuilt(Task<UiGlyphAtlas?>? building) =>
        building?.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);

    private Font Upload(int index)
    {
        var built = _building[index]!.GetAwaiter().GetResult();
        _building[index] = null;
        if (built == null) return BuiltIn(index); // the file measured as a font: not expected
        var older = _atlases[index];
        using (built)
            _atlases[index] = built.Upload();
        _atlasVersions[index] = _buildingVersions[index];
        // Freed after the new one is on the GPU, so the two never share a texture name.
        if (older is { } replaced) Unload(replaced);
        return _atlases[index]!.Value;
    }

    private Font BuiltIn(int index)
    {
        var font = Raylib.GetFontDefault();
        _atlases[index] = font;
        _atlasVersions[index] = _glyphs.Version;
        return font;
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is { } f) Unload(f);
            _atlases[i] = null;
            // An atlas still being built is freed when it is done.
            DiscardWhenBuilt(_building[i]);
            _building[i] = null;
        }
    }
}
