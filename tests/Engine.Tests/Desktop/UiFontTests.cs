/*
 * Checks how a font face turns a font file into glyph atlases: which sizes reach the GPU, what an
 * atlas contains, and what is drawn while a new one is still being built. Require adds characters,
 * Prefetch asks for a size ahead, WaitForAtlases waits for builds under way, and ForPixelSize
 * returns the font to draw with at that moment. Tests of the time in between pass the face a
 * builder that waits on an event, so they decide when a build ends. A window is opened first in
 * each test, because textures need its GL context.
 */
using Raylib_cs;
using Updraft.Engine.Desktop.UI;
using Updraft.Engine.Diagnostics;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// The shared collection keeps these tests from running beside others that use raylib's one window.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class UiFontTests : IDisposable
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, UiFontLibrary.DefaultFontFile);
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder name of its own. The folder
    /// itself is created by the one test that writes a file, which is why Dispose looks before it
    /// deletes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public unsafe void Only_the_sizes_drawn_reach_the_GPU_and_an_uploaded_atlas_keeps_no_pixels_in_memory()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        // Using variables are disposed in reverse order, so the face goes first, while the window
        // and its GL context still exist. Keep the face declared after the host.
        using var face = new UiFontFace(FontPath);

        Assert.Null(face.FinishLoading());
        Assert.True(face.MeasureWidth("Updraft", 100f) > 100f, "the text has no width");
        Assert.Empty(face.UploadedSizes()); // measuring builds no atlas

        // Atlases come in fixed sizes and a request takes a larger one near it: 40 is drawn from
        // 48, as 20 is from 24 further down.
        var font = face.ForPixelSize(40f);
        Assert.Equal(48, font.BaseSize);
        Assert.Equal([48], face.UploadedSizes());
        Assert.True(font.Texture.Mipmaps > 1, "the atlas was uploaded without its mipmaps");
        Assert.Equal(PixelFormat.UncompressedGrayscale, font.Texture.Format); // its coverage alone, a byte a pixel
        // The lowest row a glyph reaches, found over the whole font in the loop; the texture may
        // end at most 4 rows below that and its padding.
        float bottom = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            // The metrics in Glyphs stay in use for layout; the bitmap beside them is what must be
            // gone once the texture holds it.
            Assert.True(font.Glyphs[i].Image.Data == null, $"glyph {font.Glyphs[i].Value} keeps its image in memory");
            bottom = MathF.Max(bottom, font.Recs[i].Y + font.Recs[i].Height);
        }
        // no empty rows below the glyphs but their padding
        Assert.InRange(font.Texture.Height, bottom + UiGlyphAtlas.Padding, bottom + UiGlyphAtlas.Padding + 4);
    }

    /// <summary>
    /// Asks the GL driver itself, since a Font value keeps its texture id after the texture is
    /// deleted. It needs a current context and returns 0 for a deleted id.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern byte glIsTexture(uint texture);

    [SkippableFact]
    public unsafe void An_atlas_is_the_packed_glyphs_coverage_without_the_empty_rows_and_each_mipmap_averages_the_level_above()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var file = File.ReadAllBytes(FontPath);
        var codepoints = new UiGlyphSet().Codepoints();

        // Build can return null, which the ! passes over: the font file used here is expected to
        // load.
        using var atlas = UiGlyphAtlas.Build(file, 48, codepoints)!;

        // the same glyphs packed by raylib alone, grey and alpha, a power of two high
        GlyphInfo* glyphs;
        // Pins both arrays for the length of the call, so the garbage collector cannot move them
        // while raylib reads through the pointers.
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, 48, cps, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        // Size, padding and characters match those of the atlas above; with any of them different
        // the glyphs would land elsewhere and the comparison by pixel would mean nothing.
        var packed = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, 48, UiGlyphAtlas.Padding, 0);
        try
        {
            var image = atlas.Pixels;
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            // Equal widths let one index i stand for the same pixel in both images, even though
            // their heights differ.
            Assert.Equal(packed.Width, image.Width);
            Assert.True(image.Height < packed.Height, "the empty rows were kept");
            var pixels = (byte*)image.Data;
            // Two bytes a pixel here, grey then alpha, and the coverage is the alpha: pixel 10 is
            // compared with byte 21.
            var source = (byte*)packed.Data;
            for (long i = 0; i < (long)image.Width * image.Height; i++)
                if (pixels[i] != source[2 * i + 1]) Assert.Fail($"pixel {i} is {pixels[i]}, its coverage {source[2 * i + 1]}");
            // (raylib puts a small white square in the packed image's last corner, for shapes; it goes with the empty rows)
            for (long i = (long)image.Width * image.Height; i < (long)packed.Width * packed.Height; i++)
                if (source[2 * i + 1] != 0 && !(i / packed.Width >= packed.Height - 3 && i % packed.Width >= packed.Width - 3))
                    Assert.Fail($"row {i / packed.Width} was cut off with a glyph in it");

            // the second level, then the last (one pixel)
            int w = image.Width / 2, h = image.Height / 2;
            // The mipmaps follow one another in the same block of memory, so the second level
            // begins right after the width * height bytes of the first.
            var level1 = pixels + (long)image.Width * image.Height;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The four pixels of the level above that become one here. Adding 2 before the
                    // shift rounds to the nearest: 10 + 11 + 11 + 11 is 43, and 45 >> 2 is 11,
                    // where 43 >> 2 would give 10.
                    int sum = pixels[2 * y * image.Width + 2 * x] + pixels[2 * y * image.Width + 2 * x + 1]
                        + pixels[(2 * y + 1) * image.Width + 2 * x] + pixels[(2 * y + 1) * image.Width + 2 * x + 1];
                    Assert.Equal((byte)((sum + 2) >> 2), level1[y * w + x]);
                }
            // One level for the full size and one for each halving of the longer side down to a
            // single pixel: a longer side of 512 gives 1 + 9 = 10.
            Assert.Equal(1 + (int)Math.Log2(Math.Max(image.Width, image.Height)), image.Mipmaps);
        }
        finally
        {
            // These three were allocated by raylib, out of the garbage collector's reach. The
            // atlas's own image is not among them, as the atlas frees it when disposed.
            Raylib.UnloadImage(packed);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
    }

    [SkippableFact]
    public unsafe void Widths_are_those_of_the_glyphs_drawn_at_the_largest_size()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        using var face = new UiFontFace(FontPath);

        var texts = new[] { "Updraft", "PERFECT!", "0123456789", "Stage 12: café ×3" };
        // Asked for before the first atlas is built, so that it holds é and × too; otherwise they
        // would be looked up as '?' and the widths summed below would be wrong.
        foreach (var text in texts) face.Require(text);
        // Larger than any atlas, so the largest there is comes back.
        var largest = face.ForPixelSize(1000f);
        Assert.Equal(UiFontFace.AtlasSizes[^1], largest.BaseSize);
        foreach (var text in texts)
        {
            float drawn = 0;
            foreach (char c in text)
            {
                int i = Raylib.GetGlyphIndex(largest, c);
                // A glyph with no advance of its own takes the width of its rectangle, the same
                // rule raylib follows when it draws text.
                drawn += largest.Glyphs[i].AdvanceX != 0 ? largest.Glyphs[i].AdvanceX : largest.Recs[i].Width;
            }
            // Measured at the atlas's own size, so no scaling comes between the two sums.
            Assert.Equal(drawn, face.MeasureWidth(text, largest.BaseSize), 3);
        }
        // An H stands on the baseline, so its lower edge marks it. With an offset of 10 and a
        // height of 70 at size 100, for example, the ratio would be 0.8.
        int h = Raylib.GetGlyphIndex(largest, 'H');
        Assert.Equal((largest.Glyphs[h].OffsetY + largest.Recs[h].Height) / largest.BaseSize, face.BaselineRatio, 4);
    }

    [SkippableFact]
    public unsafe void An_atlas_holds_printable_ASCII_and_a_text_with_another_character_has_it_rebuilt_with_that_glyph()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        // Starts open, so the first atlas is built at once. Declared before the face, it is
        // disposed after it, and a build still waiting does not lose its event.
        using var held = new ManualResetEventSlim(true);
        using var face = new UiFontFace(FontPath, (file, size, codepoints) =>
        {
            held.Wait(TimeSpan.FromSeconds(30)); // a guard: a face that waits for it would hang
            return UiGlyphAtlas.Build(file, size, codepoints);
        });

        face.Require("Stage 12 - 1,234 coins!");
        var ascii = face.ForPixelSize(40f);
        // The printable characters from space (32) to tilde (126).
        Assert.Equal(95, ascii.GlyphCount);
        Assert.Equal('?', ascii.Glyphs[Raylib.GetGlyphIndex(ascii, 'é')].Value);

        // Closed before the new characters are asked for; otherwise the rebuild could be finished
        // by the time the old texture is checked, and the test would pass or fail by chance.
        held.Reset();
        face.Require("café ×3");
        face.Require("Ω"); // beyond what the font is measured for: drawn as '?', as it always was
        Assert.Equal(ascii.Texture.Id, face.ForPixelSize(40f).Texture.Id); // the old atlas draws while the new one is built

        held.Set();
        face.WaitForAtlases();
        var grown = face.ForPixelSize(40f);
        // 95 and the two new ones, é and ×; the Ω adds none.
        Assert.Equal(97, grown.GlyphCount);
        foreach (char c in "é×") Assert.Equal(c, grown.Glyphs[Raylib.GetGlyphIndex(grown, c)].Value);
        Assert.Equal('?', grown.Glyphs[Raylib.GetGlyphIndex(grown, 'Ω')].Value);
        // Looked at after ForPixelSize has returned the new atlas, as until then the old one was
        // still drawn from.
        Assert.True(glIsTexture(ascii.Texture.Id) == 0, "the atlas it replaced is still on the GPU");

        face.Require("café, encore"); // nothing new: the atlas stays
        Assert.Equal(grown.Texture.Id, face.ForPixelSize(40f).Texture.Id);

        face.Prefetch(20f); // a size asked for later is built with every character asked for so far
        face.WaitForAtlases();
        Assert.Equal(97, face.ForPixelSize(20f).GlyphCount);
    }

    [SkippableFact]
    public void Text_of_a_new_size_is_drawn_from_an_atlas_already_there_until_its_own_is_ready()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        // Starts closed, but the builder waits on it for size 24 alone, so the atlas of 48 is
        // ready without it.
        using var held = new ManualResetEventSlim();
        using var face = new UiFontFace(FontPath, (file, size, codepoints) =>
        {
            if (size == 24) held.Wait(TimeSpan.FromSeconds(30)); // a guard: a face that waits for it would hang
            return UiGlyphAtlas.Build(file, size, codepoints);
        });

        Assert.Equal(48, face.ForPixelSize(40f).BaseSize); // the first text of all waits for its atlas
        Assert.Equal(48, face.ForPixelSize(20f).BaseSize); // its own is on its way: no frame waits for it
        // Asked again as the next frame would: the build under way neither blocks this call nor
        // changes its answer.
        Assert.Equal(48, face.ForPixelSize(20f).BaseSize);

        held.Set();
        face.WaitForAtlases();
        Assert.Equal(24, face.ForPixelSize(20f).BaseSize);
        Assert.Equal([24, 48], face.UploadedSizes());
    }

    [SkippableFact]
    public void An_atlas_asked_for_ahead_is_drawn_from_at_the_first_text_of_its_size()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        using var face = new UiFontFace(FontPath);
        Assert.Equal(48, face.ForPixelSize(40f).BaseSize);

        face.Prefetch(20f);
        Assert.Equal([48], face.UploadedSizes()); // asking ahead uploads nothing
        // With the build finished, the first request for 20 already gets 24, where without asking
        // ahead it would be given the 48 for a while.
        face.WaitForAtlases();
        Assert.Equal(24, face.ForPixelSize(20f).BaseSize);
    }

    [SkippableFact]
    public void A_file_that_is_no_font_is_named_in_a_warning_and_the_built_in_font_draws_instead()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        Directory.CreateDirectory(_folder);
        var bad = Path.Combine(_folder, "broken.ttf");
        // The file exists and can be read, so what fails is making a font of its bytes, not
        // finding it.
        File.WriteAllBytes(bad, new byte[64]);
        using var library = new UiFontLibrary(runtime);
        library.Register("Broken", bad);

        var face = library.Face("Broken");

        // The warning must carry the path, not just the registered name, so that the broken file
        // can be found from the log.
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(bad, StringComparison.Ordinal));
        Assert.True(face.MeasureWidth("abc", 20f) > 0f, "the built-in font measures no width");
        // The same texture as raylib's built-in font, which shows that no atlas was made for the
        // broken one.
        Assert.Equal(Raylib.GetFontDefault().Texture.Id, face.ForPixelSize(30f).Texture.Id);
    }
}
