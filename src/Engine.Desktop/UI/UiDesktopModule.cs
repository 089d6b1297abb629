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
public sealed unsafe class UiDesktopModule : IDesktopModule
{
    private UiFontLibrary? _fonts;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private GameRuntime? _runtime;

    /// <summary>Makes another font file available to font materials under <paramref name="key"/>; call after <see cref="Initialize"/>.</summary>
    public void RegisterFont(string key, string path) => (_fonts ?? throw new InvalidOperationException("The UI module is not initialised.")).Register(key, path);

    public void Initialize(GameRuntime runtime)
    {
        _runtime = runtime;
        _fonts = new UiFontLibrary(runtime);
        _fonts.Face(FontMaterial.DefaultFont); // load now, not on the first frame that shows text
        runtime.GetSystem<UiSystem>().FontMetrics = _fonts;
    }

    public void AfterTick(GameRuntime runtime) { }

    public void Draw3D(GameRuntime runtime, Camera camera) { }

    public void DrawOverlay(GameRuntime runtime)
    {
        if (_fonts == null) return;
        var ui = runtime.FindSystem<UiSystem>();
        if (ui == null) return;
        ui.Refresh();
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
            }
        }
    }

    public void Shutdown()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _fonts?.Dispose();
        _fonts = null;
    }

    private void DrawImage(Image image, CanvasMapping mapping)
    {
        var color = image.DrawColor;
        if (color.A <= 0f && (image.OutlineWidth <= 0 || image.OutlineColor.A * image.GroupAlpha <= 0f)) return;
        var m = image.Rect.CanvasMatrix;
        var r = image.Rect.LocalRect;
        float scale = MatrixScale(m) * mapping.Scale;
        float rotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var a = mapping.ToScreen(Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m)); // top left corner
        var size = r.Size * scale;
        if (size.X <= 0 || size.Y <= 0) return;
        var fill = RaylibConvert.ToRaylib(color);

        if (MathF.Abs(rotation) > 0.01f)
        {
            // rotated: drawn as a plain rectangle turned about its top-left corner
            Raylib.DrawRectanglePro(new Rectangle(a.X, a.Y, size.X, size.Y), Vector2.Zero, rotation, fill);
            return;
        }

        var rect = new Rectangle(a.X, a.Y, size.X, size.Y);
        float shorter = MathF.Min(size.X, size.Y);
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                if (color.A > 0) Raylib.DrawRectangleRec(rect, fill);
                DrawOutline(image, rect, 0f, scale);
                break;
            case ImageShape.RoundedRectangle:
                float roundness = MathF.Min(1f, 2f * image.CornerRadius * scale / shorter);
                if (color.A > 0) Raylib.DrawRectangleRounded(rect, roundness, 0, fill);
                DrawOutline(image, rect, roundness, scale);
                break;
            case ImageShape.Ellipse:
                var centre = new Vector2(a.X + size.X * 0.5f, a.Y + size.Y * 0.5f);
                if (color.A > 0)
                {
                    if (MathF.Abs(size.X - size.Y) < 0.5f) Raylib.DrawCircleV(centre, size.X * 0.5f, fill);
                    else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, size.X * 0.5f, size.Y * 0.5f, fill);
                }
                break;
            case ImageShape.Sprite:
                if (image.Sprite is { } sprite && Texture(sprite) is { } tex)
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, fill);
                else if (color.A > 0) Raylib.DrawRectangleRec(rect, fill);
                break;
        }
    }

    private static void DrawOutline(Image image, Rectangle rect, float roundness, float scale)
    {
        if (image.OutlineWidth <= 0) return;
        var c = image.OutlineColor;
        c = c with { A = c.A * image.GroupAlpha };
        if (c.A <= 0) return;
        float thick = image.OutlineWidth * scale;
        // raylib draws the outline outside the rectangle: draw it on a rectangle inset by the thickness
        var inner = new Rectangle(rect.X + thick, rect.Y + thick, rect.Width - 2 * thick, rect.Height - 2 * thick);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        float outerRadius = roundness * MathF.Min(rect.Width, rect.Height) * 0.5f;
        float innerRoundness = MathF.Min(1f, 2f * MathF.Max(0f, outerRadius - thick) / MathF.Min(inner.Width, inner.Height));
        Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, 0, thick, RaylibConvert.ToRaylib(c));
    }

    private void DrawLabel(Label label, CanvasMapping mapping)
    {
        var baseColor = label.DrawColor * label.FontMaterial.FaceColor;
        if (baseColor.A <= 0) return;
        var layout = label.Layout;
        var m = label.Rect.CanvasMatrix;
        float scale = MatrixScale(m) * mapping.Scale;
        var face = _fonts!.Face(label.FontMaterial.Font);
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var topLeft = mapping.ToScreen(Vector2.Transform(label.RunOrigin(run), m));
            DrawRun(face, label.FontMaterial, run, topLeft, run.Size * scale, RunColor(run, label.FontMaterial, baseColor));
        }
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
            DrawRun(face, label.FontMaterial, run, centre + run.Position * ppu, run.Size * ppu, RunColor(run, label.FontMaterial, baseColor));
        }
    }

    /// <summary>A colour tag replaces the label's colour but keeps its opacity.</summary>
    private static EngineColor RunColor(TextRun run, FontMaterial material, EngineColor labelColor) =>
        run.Color is { } own ? (own * material.FaceColor) with { A = own.A * labelColor.A } : labelColor;

    private static void DrawRun(UiFontFace face, FontMaterial material, TextRun run, Vector2 topLeft, float pixelSize, EngineColor color)
    {
        if (pixelSize < 1f) return;
        var font = face.ForPixelSize(pixelSize);
        // put the font's baseline where the layout expects it
        var position = topLeft + new Vector2(0, (TextLayout.Ascent - face.BaselineRatio) * pixelSize);
        fixed (byte* bytes = run.Utf8)
        {
            var text = (sbyte*)bytes;
            if (material.OutlineWidth > 0 && material.OutlineColor.A > 0)
            {
                var outline = RaylibConvert.ToRaylib(material.OutlineColor with { A = material.OutlineColor.A * color.A });
                float w = material.OutlineWidth * pixelSize / 100f;
                for (int k = 0; k < 8; k++)
                {
                    var d = new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * w;
                    Raylib.DrawTextEx(font, text, position + d, pixelSize, 0f, outline);
                }
            }
            Raylib.DrawTextEx(font, text, position, pixelSize, 0f, RaylibConvert.ToRaylib(color));
        }
    }

    private Texture2D? Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Path, out var cached)) return cached;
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

    private static float MatrixScale(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
}
