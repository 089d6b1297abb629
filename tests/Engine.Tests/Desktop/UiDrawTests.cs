/*
 * Opens a real window on small hand-built scenes and checks the UI module's drawing two ways: by
 * its counters (draw calls, glyph quads, flat rectangles) and by the colours of a frame read back.
 * The pixel tests register and start a scene, then pass the runtime and a fresh module to
 * SecondFrame, which runs the window, takes a screenshot and returns it as a Picture. The layout
 * and allocation tests hold the window themselves, because they compare numbers across many
 * frames. Sizes in the scenes are canvas units, two to a pixel in the 540-pixel window, so a
 * 600-unit circle is 300 pixels across.
 */
using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop.UI;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, which this class needs: raylib keeps
/// its window as process-wide state, so two tests drawing at once would disturb each other.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class UiDrawTests
{
    /// <summary>A black window showing one label, "HI", white with a thick red outline, over the whole canvas.</summary>
    private static GameRuntime OutlinedLabel()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Label", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            // With both ends of the sky black, the background passes neither the white nor the red
            // test below, so the pixels counted come from the label.
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            var canvas = UiFactory.CreateCanvas();
            var label = UiFactory.CreateLabel("caption", canvas, "HI", 300f, new Vector2(1000f, 400f));
            label.FontMaterial = new FontMaterial("outlined") { OutlineColor = new Color(1f, 0f, 0f), OutlineWidth = 10f };
        });
        // Start finds the scene by the name given to RegisterScene, so it has to come after the
        // registration and use the same text.
        runtime.Start("Label");
        return runtime;
    }

    /// <summary>A frame of the window read back: its pixels, row by row from the top.</summary>
    private sealed class Picture(Raylib_cs.Color[] pixels, int width, int height)
    {
        public int Width => width;
        public int Height => height;
        /// <summary>
        /// Row-major: in a picture 540 wide, At(10, 5) reads index 5 * 540 + 10 = 2710. Neither
        /// coordinate is checked by itself, so an x past the right edge reads from the next row
        /// instead of throwing; callers keep to Width and Height.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => pixels[y * width + x];
    }

    /// <summary>
    /// Opens the window on <paramref name="runtime"/>, its UI drawn by <paramref name="ui"/>, and reads back the
    /// second frame it draws; the window is closed again, and the module's counts are that frame's.
    /// </summary>
    private static unsafe Picture SecondFrame(GameRuntime runtime, UiDesktopModule ui)
    {
        // The window belongs to this method and closes on return, while the runtime stays the
        // caller's to dispose. The module is made by the caller too, so that its counters can
        // still be read afterwards.
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(ui);
        string shot = Path.Combine(Path.GetTempPath(), "updraft-ui-" + Guid.NewGuid().ToString("N") + ".png");
        // The outer finally deletes the screenshot on a failed assertion as well; File.Delete does
        // nothing when the file was never written.
        try
        {
            // The request goes in before a tick, so that the frame drawn after that tick is the
            // one captured. The limit of 20 frames ends the loop if no screenshot ever arrives,
            // and the assertion below then fails instead of the test hanging.
            host.Run(beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(shot, r.Time.GameTime); },
                shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 20);
            Assert.True(Assert.Single(host.Screenshots).Succeeded);
            var image = Raylib.LoadImage(shot);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                // The colours lie in memory that raylib allocated, so they are copied to a managed
                // array here, before the finally block frees them. The span counts pixels, not
                // bytes, since its element is a whole colour.
                return new Picture(new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray(), image.Width, image.Height);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
            }
        }
        finally { File.Delete(shot); }
    }

    [SkippableFact]
    public void An_outlined_label_is_one_draw_call_of_one_quad_a_glyph_with_its_outline_round_the_face()
    {
        using var runtime = OutlinedLabel();
        var ui = new UiDesktopModule();
        var picture = SecondFrame(runtime, ui);

        // "HI" has two glyphs, so two quads mean that face and outline come from the same quad; an
        // outline drawn as a pass of its own would double the count.
        Assert.Equal(1, ui.DrawCalls);
        Assert.Equal(2, ui.GlyphQuads);
        int face = 0, outline = 0;
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            // Blended edge pixels fall in neither class: (255, 128, 128), halfway between face and
            // outline, is too pink for white and too pale for red. The counts are therefore of
            // solid colour, and the limits below can stay well under the real areas.
            var c = picture.At(x, y);
            if (c.R > 200 && c.G > 200 && c.B > 200) face++;
            else if (c.R > 200 && c.G < 60 && c.B < 60) outline++;
        }
        // The glyphs are some 150 pixels tall: thousands of face pixels, and an outline about 7 pixels wide round them.
        Assert.True(face > 3000, $"only {face} white face pixels");
        Assert.True(outline > 2000, $"only {outline} red outline pixels");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void The_ui_is_laid_out_once_a_frame_and_drawn_from_that_layout()
    {
        using var runtime = OutlinedLabel();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new UiDesktopModule());
        var ui = runtime.GetSystem<UiSystem>();
        // These first frames keep the work of starting up out of the comparison; both counters are
        // read after them, and the assertions use the differences.
        host.Run(shouldStop: _ => host.FramesDrawn >= 2);
        long layouts = ui.LayoutCount, frames = runtime.Time.FrameCount;

        // FramesDrawn carries on from the first run, so stopping at 12 means about ten more
        // frames, not twelve.
        host.Run(shouldStop: _ => host.FramesDrawn >= 12);

        // each game frame lays out at its end; the drawing of it does not lay out again
        Assert.Equal(runtime.Time.FrameCount - frames, ui.LayoutCount - layouts);
        // Without this the equality above would also hold if no frame had run at all, as 0 equals
        // 0.
        Assert.True(runtime.Time.FrameCount - frames >= 10);
    }

    [SkippableFact]
    public void A_plain_rectangle_is_drawn_flat_with_its_gradient_and_a_rounded_one_with_the_shape_shader()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Panels", _ =>
        {
            var canvas = UiFactory.CreateCanvas();
            var dim = UiFactory.CreateImage("dim", canvas, Vector2.One, new Color(0f, 0f, 1f));
            dim.BottomColor = new Color(1f, 0f, 0f);
            // A radius of zero leaves a plain rectangle, the case the module counts in
            // FlatRectangles; the card's rounded corners keep it out of that count.
            dim.CornerRadius = 0f;
            dim.Rect.Stretch();
            UiFactory.CreateImage("card", canvas, new Vector2(300f, 300f), Color.White, ImageShape.RoundedRectangle);
        });
        runtime.Start("Panels");
        using (runtime)
        {
            var ui = new UiDesktopModule();
            var picture = SecondFrame(runtime, ui);

            // Two images were made and one is counted as flat, so the other took the shape shader.
            // The two ways of drawing do not share a draw call, hence two calls.
            Assert.Equal(1, ui.FlatRectangles);
            Assert.Equal(2, ui.DrawCalls);
            // blue at the top, red at the bottom, the white card in the middle
            var top = picture.At(10, 5);
            // Height - 6 is the mirror of row 5: both lie five rows in from their edge. The
            // gradient has begun to mix there, which is why the checks leave some 25 levels of
            // slack rather than asking for pure blue and red.
            var bottom = picture.At(10, picture.Height - 6);
            Assert.True(top.B > 230 && top.R < 25, $"top {top}");
            Assert.True(bottom.R > 230 && bottom.B < 25, $"bottom {bottom}");
            var middle = picture.At(picture.Width / 2, picture.Height / 2);
            Assert.True(middle.R > 240 && middle.G > 240 && middle.B > 240, $"middle {middle}");
        }
    }

    [SkippableFact]
    public void A_plain_circle_is_drawn_round_by_the_shape_shader_not_as_a_flat_square()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Circle", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            var canvas = UiFactory.CreateCanvas();
            // no outline, shine, shadow or lip: the plainest circle there is, 300 pixels across in the 540-pixel window
            var knob = UiFactory.CreateImage("knob", canvas, new Vector2(600f, 600f), Color.White, ImageShape.Ellipse);
            // 0.9 is about 230 of 255, so even the darkest part of the gradient stays above the
            // 200 that Light asks for.
            knob.BottomColor = new Color(0.9f, 0.9f, 0.9f);
        });
        runtime.Start("Circle");
        using (runtime)
        {
            var ui = new UiDesktopModule();
            var picture = SecondFrame(runtime, ui);

            // A circle without any decoration must not be taken for a plain rectangle: no flat
            // rectangle, and one draw call for the one image.
            Assert.Equal((0, 1), (ui.FlatRectangles, ui.DrawCalls));
            // The radius scales with the width read back: 540 gives 540 * 300 / 540 / 2 = 150, and
            // 1080 would give 300. Multiplying before dividing keeps the integer division from
            // cutting 300 / 540 down to zero.
            int cx = picture.Width / 2, cy = picture.Height / 2, r = picture.Width * 300 / 540 / 2;
            Raylib_cs.Color At(int dx, int dy) => picture.At(cx + dx, cy + dy);
            static bool Light(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;
            // Between Dark's 20 and Light's 200 lies a gap that a half-covered edge pixel fails
            // both ways. The points are therefore chosen off the rim: 6 pixels inside it, or well
            // out in the corners.
            static bool Dark(Raylib_cs.Color c) => c.R < 20 && c.G < 20 && c.B < 20;
            // lit at the middle and just inside the rim on each side, dark in the corners of its square
            foreach (var (dx, dy) in new[] { (0, 0), (r - 6, 0), (-(r - 6), 0), (0, r - 6), (0, -(r - 6)) })
                Assert.True(Light(At(dx, dy)), $"({dx}, {dy}) from the middle is {At(dx, dy)}");
            // For a radius of 150 this is 135. The point (135, 135) is about 191 from the middle,
            // outside the circle, yet inside its 150-pixel half square, so it would be lit if the
            // image were drawn as a square.
            int corner = r * 9 / 10;
            foreach (var (dx, dy) in new[] { (corner, corner), (-corner, corner), (corner, -corner), (-corner, -corner) })
                Assert.True(Dark(At(dx, dy)), $"the corner ({dx}, {dy}) of the circle's square is {At(dx, dy)}");
        }
    }

    [SkippableFact]
    public void A_card_shows_its_shine_and_its_outline_only_when_it_has_them()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Cards", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            var canvas = UiFactory.CreateCanvas();
            // three grey cards across the window, each 150 x 300 pixels: plain, shiny, outlined in red
            for (int i = 0; i < 3; i++)
            {
                var card = UiFactory.CreateImage("card " + i, canvas, new Vector2(300f, 600f), new Color(0.5f, 0.5f, 0.5f), ImageShape.RoundedRectangle);
                // The anchors are 1/6, 1/2 and 5/6 of the width, which puts the middles at 90, 270
                // and 450 in a 540-pixel window. Cards 150 wide leave 30 pixels between
                // neighbours, so no sample lands on the wrong card.
                card.Rect.Place(new Vector2((i + 0.5f) / 3f, 0.5f), Vector2.Zero, new Vector2(300f, 600f), new Vector2(0.5f, 0.5f));
                card.CornerRadius = 20f;
                // One feature goes to one card and the first stays plain, so a wrong colour points
                // to the feature that caused it.
                if (i == 1) card.Gloss = 1f;
                if (i == 2)
                {
                    card.OutlineColor = new Color(1f, 0f, 0f);
                    card.OutlineWidth = 20f;
                }
            }
        });
        runtime.Start("Cards");
        using (runtime)
        {
            var ui = new UiDesktopModule();
            var picture = SecondFrame(runtime, ui);

            Assert.Equal(3, ui.DrawCalls);
            // The same middles as in the scene, in whole numbers: 540 * (2 * card + 1) / 6 is 90,
            // 270 and 450. Change this together with the anchors above.
            Raylib_cs.Color At(int card, int dx, int dy) => picture.At(picture.Width * (2 * card + 1) / 6 + dx, picture.Height / 2 + dy);
            // 0.5 becomes 127 or 128 depending on the rounding; the 3 levels either way also allow
            // for small errors of blending.
            static bool Grey(Raylib_cs.Color c) => Math.Abs(c.R - 128) <= 3 && Math.Abs(c.G - 128) <= 3 && Math.Abs(c.B - 128) <= 3;
            // high on the card (100 pixels above its middle) and just inside its left edge (70 pixels left of it)
            Assert.True(Grey(At(0, 0, -100)) && Grey(At(0, -70, 0)), $"the plain card shows {At(0, 0, -100)} high up and {At(0, -70, 0)} at its edge");
            // The shine lightens the upper part and leaves the middle height alone: the first
            // sample must rise clearly above 128, and the next, at the edge, must still be the
            // plain grey.
            Assert.True(At(1, 0, -100).G > 160, $"the shiny card is {At(1, 0, -100)} high up");
            Assert.True(Grey(At(1, -70, 0)), $"the shiny card is {At(1, -70, 0)} at its edge");
            // The card's left edge is 75 pixels from its middle and the outline of 20 units is 10
            // pixels wide, so a point 70 pixels out is 5 pixels into the outline.
            var edge = At(2, -70, 0);
            Assert.True(edge.R > 200 && edge.G < 60, $"the outlined card is {edge} at its edge");
            Assert.True(Grey(At(2, 0, -100)), $"the outlined card is {At(2, 0, -100)} high up");
        }
    }

    [SkippableFact]
    public void Every_icon_draws_its_own_picture()
    {
        // A shape added to the enum joins this test by itself. The arrays below are filled by
        // position in this list but read with (int)icon near the end, so the enum's values must
        // run from 0 without gaps.
        var icons = Enum.GetValues<IconShape>();
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Icons", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            var canvas = UiFactory.CreateCanvas();
            // one row across the middle, white with red details, each 50 pixels wide in the 540-pixel window
            for (int i = 0; i < icons.Length; i++)
            {
                var rect = UiFactory.CreateElement(icons[i].ToString(), canvas);
                // The icons stand in equal cells, so the cell width shrinks as shapes are added:
                // nine would have 60 pixels each, and from eleven on icons 50 pixels wide would
                // overlap in a 540-pixel row and spoil each other's counts.
                rect.Place(new Vector2((i + 0.5f) / icons.Length, 0.5f), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
                var icon = rect.SceneObject.AddComponent<VectorIcon>();
                icon.Icon = icons[i];
                icon.Color = Color.White;
                icon.DetailColor = new Color(1f, 0f, 0f);
            }
        });
        runtime.Start("Icons");
        using (runtime)
        {
            var ui = new UiDesktopModule();
            var picture = SecondFrame(runtime, ui);
            Assert.Equal(icons.Length, ui.DrawCalls);
            Assert.Equal(0, runtime.Log.ErrorCount);

            var faces = new int[icons.Length];
            var details = new int[icons.Length];
            var centres = new char[icons.Length];
            // 'f' is the white face, 'd' a red detail, '-' the black background and '?' a blend
            // between them. The order matters little, as green above 200 and below 60 cannot both
            // hold; blends are not counted.
            static char Kind(Raylib_cs.Color c) => c.R > 200 && c.G > 200 ? 'f' : c.R > 200 && c.G < 60 ? 'd' : c.R < 60 ? '-' : '?';
            // Kept as a float so that a fraction lost in one cell does not add up along the row.
            float cell = picture.Width / (float)icons.Length;
            for (int i = 0; i < icons.Length; i++)
            {
                int cx = (int)(cell * (i + 0.5f)), cy = picture.Height / 2;
                // 54 rows, from 27 above the middle to 26 below: the 50 of the icon and a small
                // margin.
                for (int y = cy - 27; y < cy + 27; y++)
                for (int x = (int)(cell * i); x < (int)(cell * (i + 1)); x++)
                {
                    char kind = Kind(picture.At(x, y));
                    if (kind == 'f') faces[i]++;
                    else if (kind == 'd') details[i]++;
                }
                centres[i] = Kind(picture.At(cx, cy));
            }

            for (int i = 0; i < icons.Length; i++)
            {
                // A floor for an icon that drew nothing, or next to nothing; two such icons would
                // otherwise show up merely as looking alike.
                Assert.True(faces[i] > 150, $"{icons[i]} has only {faces[i]} face pixels");
                // Each pair is compared once. Two icons count as alike when both their face and
                // detail counts are within 20: 400 and 0 against 410 and 50 pass as different.
                // Positions are not compared, so a new icon with areas close to another's fails
                // here even if its picture differs.
                for (int j = 0; j < i; j++)
                    Assert.False(Math.Abs(faces[i] - faces[j]) < 20 && Math.Abs(details[i] - details[j]) < 20,
                        $"{icons[i]} ({faces[i]} face, {details[i]} detail pixels) looks like {icons[j]} ({faces[j]}, {details[j]})");
            }
            // What lies at each icon's centre: a coin's star, a gear's hole, a lock's body, a phone's screen...
            var expected = new Dictionary<IconShape, char>
            {
                [IconShape.Coin] = 'd', [IconShape.Gear] = '-', [IconShape.Lock] = 'f', [IconShape.Play] = 'f',
                [IconShape.UpArrow] = 'f', [IconShape.Star] = 'f', [IconShape.SpeakerOn] = '-', [IconShape.SpeakerOff] = '-',
                [IconShape.Vibration] = 'd',
            };
            // Only the shapes listed above are checked, so a new one passes here until it is given
            // an entry.
            foreach (var (icon, centre) in expected) Assert.True(centre == centres[(int)icon], $"the centre of {icon} is '{centres[(int)icon]}', not '{centre}'");
            // only some icons have details
            Assert.All(new[] { IconShape.Play, IconShape.UpArrow, IconShape.Star, IconShape.SpeakerOn, IconShape.SpeakerOff },
                icon => Assert.True(details[(int)icon] < 10, $"{icon} has {details[(int)icon]} detail pixels"));
        }
    }

    [SkippableFact]
    public void Drawing_outlined_text_and_flat_panels_allocates_nothing_a_frame()
    {
        using var runtime = OutlinedLabel();
        // UiFactory is not told which runtime to build in, so this one has to be current before a
        // canvas is made outside a scene's own builder.
        runtime.MakeCurrent();
        var canvas = UiFactory.CreateCanvas("panels");
        UiFactory.CreateImage("dim", canvas, Vector2.One, new Color(0f, 0f, 0f, 0.5f)).Rect.Stretch();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new UiDesktopModule());
        // The helper warms the window up before it measures, so one-time costs do not count, but a
        // single small object made in a measured frame is enough to fail.
        Assert.Equal(0, DesktopWindow.BytesAllocatedInAHundredFramesOnceWarm(host));
    }

    [SkippableFact]
    public void A_label_showing_a_new_number_every_frame_allocates_nothing_a_frame()
    {
        using var runtime = OutlinedLabel();
        runtime.MakeCurrent();
        var counter = UiFactory.CreateLabel("counter", UiFactory.CreateCanvas("count"), "0", 120f, new Vector2(800f, 200f));
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new UiDesktopModule());
        // Eleven characters hold any int, the longest being -2147483648. The buffer is made once,
        // out here, because one made in the callback would itself count as an allocation.
        char[] buffer = new char[11];

        // The number is 700,000 plus seven for each frame drawn: it differs every frame and keeps
        // six digits until past 42,000 frames, so the label gets new text of a steady length.
        long bytes = DesktopWindow.BytesAllocatedInAHundredFramesOnceWarm(host, eachFrame: _ =>
        {
            // Written as a counter writes its digits: into the label's buffer, no string made.
            ((100_000 + host.FramesDrawn) * 7).TryFormat(buffer, out int length, provider: System.Globalization.CultureInfo.InvariantCulture);
            // TryFormat reports how much it wrote; what lies beyond that length in the buffer is
            // not part of the number.
            counter.SetText(buffer.AsSpan(0, length));
        });

        Assert.Equal(0, bytes);
    }
}
