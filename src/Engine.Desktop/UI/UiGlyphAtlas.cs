using Raylib_cs;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// One pixel size of a TTF font as glyphs packed into an image with its mipmaps: the CPU half of a
/// font atlas. Building it (rasterising, packing, the mipmaps) touches no GL, so it runs on any
/// thread; <see cref="Upload"/>, on the GL thread, turns it into a drawable font and frees the image,
/// so only the GPU holds the pixels. Disposing one that was never uploaded frees it all.
/// </summary>
internal sealed unsafe class UiGlyphAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph, so filtering and the smaller mipmaps do not bleed neighbours in.</summary>
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _glyphCount;

    private UiGlyphAtlas(int pixelSize, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image image)
    {
        PixelSize = pixelSize;
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _image = image;
    }

    public int PixelSize { get; }

    /// <summary>The atlas's pixels with their mipmaps, until <see cref="Upload"/> (tests compare them).</summary>
    internal Image Pixels => _image;

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="pixelSize"/>; null if the file is no font.</summary>
    public static UiGlyphAtlas? Build(byte[] file, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, Padding, 0);
        // Drawing needs only the atlas, the rectangles and the offsets: the single glyph images go.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        CropToGlyphs(ref image, recs, codepoints.Length);
        KeepCoverageOnly(ref image);
        AddMipmaps(ref image);
        return new UiGlyphAtlas(pixelSize, glyphs, recs, codepoints.Length, image);
    }

    /// <summary>
    /// The packed image is a power of two high, but its rows of glyphs often fill little more than half
    /// of it: the empty rows below them go (with the padding kept under the last row). The rows kept
    /// are the start of the pixels, so the buffer shrinks where it is instead of being copied.
    /// </summary>
    private static void CropToGlyphs(ref Image image, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(image.Height, ((int)MathF.Ceiling(bottom) + Padding + 3) & ~3);
        if (height >= image.Height) return;
        int channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        image.Height = height;
        var shrunk = Raylib.MemRealloc(image.Data, (uint)((long)image.Width * height * channels));
        if (shrunk != null) image.Data = shrunk; // else the larger buffer stays; its tail is unused
    }

    /// <summary>
    /// Uploads the atlas with its mipmaps and frees the image; the font returned owns the glyphs and
    /// rectangles from now on (unload it with <see cref="Raylib.UnloadFont"/>). Call on the GL thread, once.
    /// </summary>
    public Font Upload()
    {
        if (_image.Data == null) throw new InvalidOperationException("This atlas has already been uploaded or freed.");
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(_image);
        _image = default;
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = _glyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>
    /// The packed image is grey and alpha, its grey white everywhere: only the alpha, the glyphs'
    /// coverage, is kept, one byte a pixel (the text shader reads it from either kind of atlas). Each
    /// byte moves to an earlier place in the same buffer, so nothing is allocated for it.
    /// </summary>
    private static void KeepCoverageOnly(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
        long pixels = (long)image.Width * image.Height;
        var data = (byte*)image.Data;
        for (long i = 0; i < pixels; i++) data[i] = data[2 * i + 1];
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>
    /// Appends every smaller level, each pixel the average of the four below it, as the GPU would
    /// make them (the text is drawn scaled down between two atlas sizes, so these levels show). After
    /// the coverage moved to the front, the levels fit in the buffer the grey and alpha image had, so
    /// the buffer shrinks or stays rather than moving.
    /// </summary>
    private static void AddMipmaps(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0) return;
        long total = MipChainBytes(image.Width, image.Height, channels);
        var data = (byte*)Raylib.MemRealloc(image.Data, (uint)total);
        if (data == null) return; // no room for mipmaps: the level alone is still a valid atlas
        image.Data = data;

        byte* source = data;
        int width = image.Width, height = image.Height, levels = 1;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            byte* target = source + (long)width * height * channels;
            for (int y = 0; y < h; y++)
            {
                byte* row0 = source + (long)Math.Min(2 * y, height - 1) * width * channels;
                byte* row1 = source + (long)Math.Min(2 * y + 1, height - 1) * width * channels;
                byte* output = target + (long)y * w * channels;
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1) * channels, x1 = Math.Min(2 * x + 1, width - 1) * channels;
                    for (int c = 0; c < channels; c++)
                        output[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            source = target;
            width = w;
            height = h;
            levels++;
        }
        image.Mipmaps = levels;
    }

    private static long MipChainBytes(int width, int height, int channels)
    {
        long bytes = 0;
        while (true)
        {
            bytes += (long)width * height * channels;
            if (width == 1 && height == 1) return bytes;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    public void Dispose()
    {
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _image = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _glyphCount);
        _glyphs = null;
        if (_recs != null) Raylib.MemFree(_recs);
        _recs = null;
    }
}
