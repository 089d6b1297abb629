using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using EngineColor = Updraft.Engine.Color;
using Image = Updraft.Engine.UI.Image;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// Draws the UI over the 3D view: world labels first, then every canvas in drawing order, mapped
/// into the letterboxed game area. It also gives the UI the real font's text widths.
/// </summary>
public sealed unsafe class UiDesktopModule : IDesktopModule, IShaderWarmup, IOpaqueOverlay
{
    private UiFontLibrary? _fonts;
    // The default font is read and measured from the module's creation on, while the window opens.
    private UiFontFace? _defaultFace = UiFontLibrary.StartDefault();
    private UiShapeShader? _shapes;
    private UiTextShader? _text;
    private int _sprites, _flat;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private GameRuntime? _runtime;

    /// <summary>Makes another font file available to font materials under <paramref name="key"/>; call after <see cref="Initialize"/>.</summary>
    public void RegisterFont(string key, string path) => (_fonts ?? throw new InvalidOperationException("The UI module is not initialised.")).Register(key, path);

    public void Initialize(GameRuntime runtime)
    {
        _runtime = runtime;
        _fonts = new UiFontLibrary(runtime, _defaultFace);
        _defaultFace = null; // the library owns it now
        _fonts.Face(FontMaterial.DefaultFont); // measured now, not on the first frame that shows text
        _shapes = new UiShapeShader();
        _text = new UiTextShader();
        runtime.GetSystem<UiSystem>().FontMetrics = _fonts;
    }

    public void AfterTick(GameRuntime runtime) => PrefetchAtlases(runtime);

    /// <summary>
    /// Waits until the text atlases asked for so far are built, so the next frame that draws their sizes
    /// uploads them (tests that need the text settled; a loading screen could).
    /// </summary>
    internal void WaitForAtlases() => _fonts?.WaitForAtlases();

    /// <summary>
    /// Asks for the atlases this frame's labels will be drawn with (the UI was laid out at the end of the
    /// tick), with any character they lack, so that a new size or character is rasterised on a worker
    /// while the world draws, not when its text is reached.
    /// </summary>
    private void PrefetchAtlases(GameRuntime runtime)
    {
        if (_fonts == null || runtime.FindSystem<UiSystem>() is not { } ui) return;
        var mapping = ui.Mapping;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Label label || label.DrawColor.A <= 0) continue;
            var runs = label.Layout.Runs;
            if (runs.Count == 0) continue;
            float pixelsPerUnit = UiGeometry.PixelsPerUnit(UiGeometry.RectToCanvas(label.Rect) * UiGeometry.CanvasToScreen(mapping));
            var face = _fonts.Face(label.FontMaterial.Font);
            for (int r = 0; r < runs.Count; r++)
            {
                face.Require(runs[r].Chars);
                face.Prefetch(runs[r].Size * pixelsPerUnit);
            }
        }
    }

    /// <summary>
    /// Nothing to do in the 3D pass: world labels are projected to the window and drawn in
    /// DrawOverlay.
    /// </summary>
    public void Draw3D(GameRuntime runtime, Camera camera) { }

    bool IShaderWarmup.WarmNext(ShaderWarmupPlan plan) => _shapes?.WarmNext(plan) ?? false;

    /// <summary>The forms of UI shapes drawn with so far, by the warm-up or the UI.</summary>
    internal IEnumerable<UiShapeWarmup> ShapesDrawn => _shapes?.FormsDrawn ?? [];

    void IOpaqueOverlay.AddOpaqueAreas(GameRuntime runtime, OpaqueCovers covers)
    {
        if (_fonts == null || runtime.FindSystem<UiSystem>() is not { } ui) return;
        ui.RefreshIfStale(); // the layout the frame's UI will be drawn from
        UiOpaqueFaces.Add(ui, covers);
    }

    /// <summary>How many of the shape programs (<see cref="UiShapeShader.ProgramCount"/>) have been drawn with.</summary>
    internal int ShapeProgramsDrawn => _shapes?.ProgramsDrawn ?? 0;

    /// <summary>Draw calls the UI made in the last frame: one a shape, a sprite, and a label with its outline.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Plain upright rectangles the UI drew as flat quads in the last frame.</summary>
    internal int FlatRectangles => _flat;

    /// <summary>Glyph quads the UI drew in the last frame (an outlined glyph is one).</summary>
    internal int GlyphQuads { get; private set; }

    public void DrawOverlay(GameRuntime runtime)
    {
        if (_fonts == null) return;
        _shapes!.DrawCalls = 0;
        _text!.DrawCalls = 0;
        _text.Glyphs = 0;
        _sprites = 0;
        _flat = 0;
        try { DrawUi(runtime); }
        finally
        {
            DrawCalls = _shapes.DrawCalls + _text.DrawCalls + _sprites + _flat;
            GlyphQuads = _text.Glyphs;
        }
    }

    private void DrawUi(GameRuntime runtime)
    {
        var ui = runtime.FindSystem<UiSystem>();
        if (ui == null) return;
        ui.RefreshIfStale();
        var mapping = ui.Mapping;

        var camera = Camera.Main;
        if (camera != null)
        {
            var labels = ui.WorldLabels;
            for (int i = 0; i < labels.Count; i++) DrawWorldLabel(labels[i], camera);
        }

        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Image image: DrawImage(image, mapping); break;
                case Label label: DrawLabel(label, mapping); break;
                case VectorIcon icon: DrawIcon(icon, mapping); break;
            }
        }
    }

    public void Shutdown()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _fonts?.Dispose();
        _fonts = null;
        _shapes?.Dispose();
        _shapes = null;
        _text?.Dispose();
        _text = null;
        _defaultFace?.Dispose();
        _defaultFace = null;
    }

    private void DrawImage(Image image, CanvasMapping mapping)
    {
        var m = UiGeometry.RectToCanvas(image.Rect) * UiGeometry.CanvasToScreen(mapping);
        var size = image.Rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;

        if (image.Shape == ImageShape.Sprite)
        {
            DrawSprite(image, m, size);
            return;
        }

        float kind = image.Shape == ImageShape.Ellipse ? UiShapeSources.EllipseKind : UiShapeSources.RoundedRectangleKind;
        float radius = image.Shape == ImageShape.RoundedRectangle ? image.CornerRadius : 0f;
        var top = image.DrawColor;
        var bottom = image.BottomColor is { } b ? image.Tinted(b) : top;
        var outline = image.Tinted(image.OutlineColor);
        bool hasOutline = image.OutlineWidth > 0 && outline.A > 0;
        if (top.A <= 0f && bottom.A <= 0f && !hasOutline) return;

        var shadow = image.Tinted(image.ShadowColor);
        // An ellipse has no corner radius either, but it is round: only rectangles take the flat path.
        if (image.Shape != ImageShape.Ellipse && radius == 0f && image.Softness <= 0f && image.Gloss <= 0f && !hasOutline && image.LipHeight <= 0f && shadow.A <= 0f
            && m.M12 == 0f && m.M21 == 0f)
        {
            // A plain upright rectangle (a dimming panel, a bar): its edges need no smoothing, so it is
            // drawn as a flat quad, without the shape shader's work on each of its pixels.
            DrawFlatRectangle(m, size, top, bottom);
            return;
        }

        // Behind the face: the soft shadow, then the darker lip showing below it.
        if (shadow.A > 0f)
        {
            var offset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y + image.LipHeight);
            var style = new UiShapeStyle { Kind = kind, CornerRadius = radius, Softness = image.ShadowBlur, Top = shadow, Bottom = shadow };
            _shapes!.Draw(m, offset, size, style);
        }
        if (image.LipHeight > 0f)
        {
            var lip = image.Tinted(image.EffectiveLipColor);
            var style = new UiShapeStyle { Kind = kind, CornerRadius = radius, Softness = image.Softness, Top = lip, Bottom = lip, Outline = outline, OutlineWidth = hasOutline ? image.OutlineWidth : 0f };
            _shapes!.Draw(m, new Vector2(0f, image.LipHeight), size, style);
        }

        var face = new UiShapeStyle
        {
            Kind = kind, CornerRadius = radius, Softness = image.Softness, Gloss = image.Gloss,
            Top = top, Bottom = bottom, Outline = outline, OutlineWidth = hasOutline ? image.OutlineWidth : 0f,
        };
        _shapes!.Draw(m, Vector2.Zero, size, face);
    }

    private void DrawFlatRectangle(Matrix3x2 rectToScreen, Vector2 size, EngineColor top, EngineColor bottom)
    {
        var (tr, tg, tb, ta) = top.ToBytes();
        var (br, bg, bb, ba) = bottom.ToBytes();
        Rlgl.DrawRenderBatchActive(); // what is queued belongs under this rectangle
        Rlgl.DisableBackfaceCulling(); // a mirrored element turns its quad round
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(0x0007); // RL_QUADS
        FlatCorner(rectToScreen, Vector2.Zero, tr, tg, tb, ta);
        FlatCorner(rectToScreen, new Vector2(0f, size.Y), br, bg, bb, ba);
        FlatCorner(rectToScreen, size, br, bg, bb, ba);
        FlatCorner(rectToScreen, new Vector2(size.X, 0f), tr, tg, tb, ta);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _flat++;
    }

    private static void FlatCorner(Matrix3x2 rectToScreen, Vector2 point, byte r, byte g, byte b, byte a)
    {
        var screen = Vector2.Transform(point, rectToScreen);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private void DrawIcon(VectorIcon icon, CanvasMapping mapping)
    {
        var color = icon.DrawColor;
        if (color.A <= 0f) return;
        var m = UiGeometry.RectToCanvas(icon.Rect) * UiGeometry.CanvasToScreen(mapping);
        var size = icon.Rect.Size;
        // icons fill the square in the middle of their rectangle
        float side = MathF.Min(size.X, size.Y);
        // Centres the square: a 100 by 60 rectangle gives side 60 and offset (20, 0).
        var offset = (size - new Vector2(side)) * 0.5f;
        float kind = UiShapeSources.FirstIconKind + (int)icon.Icon;
        var shadow = icon.Tinted(icon.ShadowColor);
        if (shadow.A > 0f)
        {
            // Detail gets the shadow colour as well; left at its default, the shader would blend
            // transparent marks into the shadow. A side of 50 gives a softness of 4 and a drop of
            // 3.
            var style = new UiShapeStyle { Kind = kind, Softness = side * 0.08f, Top = shadow, Bottom = shadow, Detail = shadow };
            _shapes!.Draw(m, offset + new Vector2(0f, side * 0.06f), new Vector2(side), style);
        }
        var face = new UiShapeStyle { Kind = kind, Top = color, Bottom = color, Detail = icon.Tinted(icon.EffectiveDetailColor) };
        _shapes!.Draw(m, offset, new Vector2(side), face);
    }

    private void DrawSprite(Image image, Matrix3x2 rectToScreen, Vector2 size)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        if (image.Sprite is { } sprite && Texture(sprite) is { } tex)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(RaylibConvert.ToRaylib(new Matrix4x4(rectToScreen)));
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0f, RaylibConvert.ToRaylib(color));
            Rlgl.PopMatrix();
            _sprites++;
        }
        else
        {
            var style = new UiShapeStyle { Kind = UiShapeSources.RoundedRectangleKind, Top = color, Bottom = color };
            _shapes!.Draw(rectToScreen, Vector2.Zero, size, style);
        }
    }

    private void DrawLabel(Label label, CanvasMapping mapping)
    {
        var baseColor = label.DrawColor * label.FontMaterial.FaceColor;
        if (baseColor.A <= 0) return;
        var layout = label.Layout;
        var m = UiGeometry.RectToCanvas(label.Rect) * UiGeometry.CanvasToScreen(mapping);
        float pixelsPerUnit = UiGeometry.PixelsPerUnit(m);
        var face = _fonts!.Face(label.FontMaterial.Font);
        var runs = layout.Runs;
        if (runs.Count == 0) return;
        // The glyphs are laid out in the label's rectangle and turned, scaled and placed with it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(new Matrix4x4(m)));
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            DrawRun(face, label.FontMaterial, run, run.Position, run.Size, run.Size * pixelsPerUnit, RunColor(run, label.FontMaterial, baseColor));
        }
        _text!.Flush();
        Rlgl.PopMatrix();
    }

    private void DrawWorldLabel(Label3D label, Camera camera)
    {
        if (!label.IsActiveAndEnabled || !label.TryProject(camera, out var centre, out var ppu)) return;
        var baseColor = label.Color * label.FontMaterial.FaceColor;
        if (baseColor.A <= 0) return;
        var layout = label.Layout;
        var face = _fonts!.Face(label.FontMaterial.Font);
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            DrawRun(face, label.FontMaterial, run, centre + run.Position * ppu, run.Size * ppu, run.Size * ppu, RunColor(run, label.FontMaterial, baseColor));
        }
        _text!.Flush();
    }

    /// <summary>A colour tag replaces the label's colour but keeps its opacity.</summary>
    private static EngineColor RunColor(TextRun run, FontMaterial material, EngineColor labelColor) =>
        run.Color is { } own ? (own * material.FaceColor) with { A = own.A * labelColor.A } : labelColor;

    /// <summary>
    /// Queues a run at <paramref name="topLeft"/> with glyphs <paramref name="size"/> tall in the current
    /// drawing space, which shows them <paramref name="pixelSize"/> pixels tall (that picks the atlas).
    /// </summary>
    private void DrawRun(UiFontFace face, FontMaterial material, TextRun run, Vector2 topLeft, float size, float pixelSize, EngineColor color)
    {
        if (pixelSize < 1f) return;
        face.Require(run.Chars);
        var font = face.ForPixelSize(pixelSize);
        // put the font's baseline where the layout expects it
        var position = topLeft + new Vector2(0, (TextLayout.Ascent - face.BaselineRatio) * size);
        // the outline and the face in one pass; the outline as opaque as the face
        _text!.DrawText(font, run.Chars, position, size, color, material.OutlineColor, material.OutlineWidth * size / 100f);
    }

    private Texture2D? Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Path, out var cached)) return cached;
        // Relative paths start at the program's folder, not the current directory, so the launch
        // location doesn't matter.
        var path = Path.IsPathRooted(sprite.Path) ? sprite.Path : Path.Combine(AppContext.BaseDirectory, sprite.Path);
        Texture2D? texture = null;
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        if (texture == null) _runtime?.Log.Warning($"The sprite '{sprite.Path}' could not be loaded.");
        _textures[sprite.Path] = texture;
        return texture;
    }

}
