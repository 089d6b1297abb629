using System.Numerics;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;

namespace Project.Game.Content;

/// <summary>
/// The splash scene: the title screen, drawn entirely by the UI so it is complete on the very
/// first frame (nothing to load): a sky, soft clouds, a glossy balloon on its string and the
/// game's name in the game's font. Its controller moves on to the main scene at once.
/// </summary>
public static class SplashScreenSceneBuilder
{
    public const string Title = "Updraft";

    public static readonly Color BalloonTop = Color.FromHex("#FF7A7A");
    public static readonly Color BalloonBottom = Color.FromHex("#D8344A");

    /// <summary>The title's letters: white with a thick dark rim, readable on the sky.</summary>
    public static readonly FontMaterial TitleMaterial = new("Title") { OutlineColor = LookPalette.CaptionRim, OutlineWidth = 9f };

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();

        var canvas = UiFactory.CreateCanvas("Title Canvas");
        var sky = UiFactory.CreateImage("Sky", canvas, Vector2.One, Color.FromHex("#3F9BEA"));
        sky.BottomColor = Color.FromHex("#CDEBFF");
        sky.Rect.Stretch();
        sky.RaycastTarget = false;

        Cloud(canvas, new Vector2(230f, 380f), 1f);
        Cloud(canvas, new Vector2(860f, 250f), 0.8f);
        Cloud(canvas, new Vector2(820f, 1500f), 1.1f);
        Cloud(canvas, new Vector2(170f, 1680f), 0.7f);

        Balloon(canvas, new Vector2(540f, 820f));

        // A darker copy a little lower gives the title some depth.
        var depth = Text(canvas, "Title Depth", new Vector2(540f, 1300f + 12f), 190f);
        depth.Color = LookPalette.CaptionRim;
        depth.FontMaterial = TitleMaterial;
        var title = Text(canvas, "Title", new Vector2(540f, 1300f), 190f);
        title.FontMaterial = TitleMaterial;

        new SceneObject("SplashScreenSceneManager").AddComponent<SplashScreenSceneManager>();
    }

    private static Label Text(Canvas canvas, string name, Vector2 centre, float size)
    {
        var label = UiFactory.CreateLabel(name, canvas, Title, size, new Vector2(1000f, size * 1.3f));
        Place(label.Rect, centre, new Vector2(1000f, size * 1.3f));
        return label;
    }

    /// <summary>A red balloon with a shine, a knot and a gently curving string.</summary>
    private static void Balloon(Canvas canvas, Vector2 centre)
    {
        var size = new Vector2(380f, 450f);
        // the string: short straight pieces joining points on a gentle wave
        var previous = centre + new Vector2(0f, size.Y * 0.5f + 20f);
        for (int i = 1; i <= 7; i++)
        {
            var next = centre + new Vector2(14f * MathF.Sin(i * 0.9f), size.Y * 0.5f + 20f + i * 44f);
            var along = next - previous;
            var piece = UiFactory.CreateImage("String", canvas, new Vector2(7f, along.Length() + 6f), Color.FromHex("#F4F1EA"), ImageShape.RoundedRectangle);
            piece.CornerRadius = 3.5f;
            piece.RaycastTarget = false;
            Place(piece.Rect, (previous + next) * 0.5f, piece.Rect.SizeDelta);
            // canvas y points down, UI rotation turns counter-clockwise with y up
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.X, along.Y));
            previous = next;
        }

        var body = UiFactory.CreateImage("Balloon", canvas, size, BalloonTop, ImageShape.Ellipse);
        body.BottomColor = BalloonBottom;
        body.Gloss = 0.8f;
        body.ShadowColor = new Color(0.05f, 0.1f, 0.3f, 0.25f);
        body.ShadowOffset = new Vector2(18f, -26f);
        body.ShadowBlur = 50f;
        body.RaycastTarget = false;
        Place(body.Rect, centre, size);

        var knot = UiFactory.CreateImage("Knot", canvas, new Vector2(46f, 46f), BalloonBottom, ImageShape.RoundedRectangle);
        knot.CornerRadius = 10f;
        knot.RaycastTarget = false;
        Place(knot.Rect, centre + new Vector2(0f, size.Y * 0.5f + 6f), knot.Rect.SizeDelta);
        knot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        // a small bright spot over the shine, where the sun catches the rubber
        var glint = UiFactory.CreateImage("Glint", canvas, new Vector2(60f, 90f), new Color(1f, 1f, 1f, 0.85f), ImageShape.Ellipse);
        glint.Softness = 18f;
        glint.RaycastTarget = false;
        Place(glint.Rect, centre + new Vector2(-95f, -110f), glint.Rect.SizeDelta);
        glint.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
    }

    /// <summary>A soft cloud of overlapping puffs, <paramref name="scale"/> times the usual size.</summary>
    private static void Cloud(Canvas canvas, Vector2 centre, float scale)
    {
        (float X, float Y, float W, float H)[] puffs = { (-90f, 20f, 170f, 110f), (0f, -10f, 200f, 160f), (95f, 15f, 170f, 120f), (0f, 40f, 330f, 90f) };
        foreach (var (x, y, w, h) in puffs)
        {
            var puff = UiFactory.CreateImage("Cloud", canvas, new Vector2(w, h) * scale, new Color(1f, 1f, 1f, 0.92f), ImageShape.Ellipse);
            puff.BottomColor = new Color(0.9f, 0.95f, 1f, 0.92f);
            puff.Softness = 10f * scale;
            puff.RaycastTarget = false;
            Place(puff.Rect, centre + new Vector2(x, y) * scale, new Vector2(w, h) * scale);
        }
    }

    /// <summary>Centres an element on a reference-canvas point (origin top left, y down).</summary>
    private static void Place(RectTransform rect, Vector2 centre, Vector2 size) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(centre.X, -centre.Y), size, new Vector2(0.5f, 0.5f));
}
