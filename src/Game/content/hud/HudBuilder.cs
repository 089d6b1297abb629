using System.Numerics;
using MyLib.UI;
using Project.Game.Content.Look;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;
using static Project.Game.Content.Hud.HudWidgets;

namespace Project.Game.Content.Hud;

/// <summary>
/// Builds the main scene's HUD on two canvases: the HUD itself (the full-screen input panel at the
/// back, the stage label, the coin counter, the settings button, the air gauge, the height bar,
/// the upgrade panel and the result panel) and a top canvas holding the screen fade over everything.
/// </summary>
public static class HudBuilder
{
    public const int HudSortingOrder = 10;
    public const int FadeSortingOrder = 100;

    /// <summary>Where the top bar's parts sit (canvas y from the top).</summary>
    public const float TopBarY = 120f;

    public static UiManager Build()
    {
        var canvas = UiFactory.CreateCanvas("HUD Canvas", HudSortingOrder);
        var ui = canvas.SceneObject.AddComponent<UiManager>();

        // At the back: every press that no button takes lands here.
        var touch = UiFactory.CreateImage("Input Panel", canvas, Vector2.One, Color.Clear);
        touch.Rect.Stretch();
        ui._inputPanel = touch.SceneObject.AddComponent<InputPanel>();

        ui._stageProgress = BuildProgressBar(canvas);
        ui._airGauge = BuildAirGauge(canvas);
        ui._stageNumberText = BuildStageLabel(canvas);
        ui._coinCounter = BuildCoinCounter(canvas);
        ui._setupButton = BuildSetupButton(canvas);
        ui._reinforce = UpgradePanelBuilder.Build(canvas);
        ui._reinforce._coinCounter = ui._coinCounter;
        ui._resultSuccess = ResultPanelBuilder.Build(canvas);

        var top = UiFactory.CreateCanvas("Fade Canvas", FadeSortingOrder);
        var cover = UiFactory.CreateImage("Screen Fade", top, Vector2.One, Color.Black);
        cover.Rect.Stretch();
        ui._fade = cover.SceneObject.AddComponent<ScreenFade>();
        return ui;
    }

    private static Label BuildStageLabel(Canvas canvas)
    {
        var size = new Vector2(380f, 116f);
        var pill = OnCanvas(NumberPill("Stage Pill", canvas, 0f, 0f, size, 58f), 560f, TopBarY, size);
        return Text("Stage Number", pill, "LEVEL 1", 72f, 0f, 2f, size.X, HudStyle.Bold);
    }

    private static CoinCounter BuildCoinCounter(Canvas canvas)
    {
        var size = new Vector2(250f, 100f);
        var pill = OnCanvas(NumberPill("Coin Pill", canvas, 0f, 0f, size, 50f), 186f, TopBarY, size);
        HudIcons.Coin(pill, -size.X * 0.5f + 10f, 0f, 116f);
        var count = Text("Coin Count", pill, "0", 70f, 40f, 2f, 190f, HudStyle.Bold);
        count.Color = HudStyle.GoldLight;
        return pill.SceneObject.AddComponent<CoinCounter>(c => c.CountText = count);
    }

    private static AnimationButton BuildSetupButton(Canvas canvas)
    {
        const float size = 116f;
        var button = UiFactory.CreateImage("Setup Button", canvas, new Vector2(size, size), Color.Clear);
        OnCanvas(button, 968f, TopBarY, new Vector2(size, size));
        var face = RaisedBox("Face", button, 0f, 0f, new Vector2(size, size), LookPalette.Purple, HudStyle.Navy, size * 0.5f, depth: 8f);
        face.Shape = ImageShape.Ellipse;
        face.BottomColor = Color.FromHex("#6A45C8");
        face.LipColor = Color.FromHex("#3E2A80");
        HudIcons.Gear(button, 0f, 2f, size * 0.66f, Color.White, Color.FromHex("#5A3DB0"));
        button.SceneObject.AddComponent<Button>();
        button.SceneObject.AddComponent<Animator>(a => a.Controller = ButtonAnimatorController.Create());
        return button.SceneObject.AddComponent<AnimationButton>();
    }

    /// <summary>The gauge on the right: a track of colour bands, a pointer that rises 418 units, and the perfect cheer.</summary>
    private static AirGauge BuildAirGauge(Canvas canvas)
    {
        var root = Group("Air Gauge", canvas);
        root.SceneObject.AddComponent<CanvasGroup>();

        const float travel = AirGauge.PointerMaxPositionY;
        var frame = new Vector2(104f, travel + 96f);
        var gauge = OnCanvas(Pill("Gauge Frame", root, 0f, 0f, frame, 52f), 978f, 860f, frame);
        Text("Gauge Title", gauge, "AIR", 52f, 0f, frame.Y * 0.5f + 46f, 200f, HudStyle.Bold);

        // The bands from empty (bottom) to full (top); the top one says "let go now".
        var track = Box("Track", gauge, 0f, 0f, new Vector2(56f, travel + 40f), new Color(1f, 1f, 1f, 0.2f), 28f);
        (float From, float To, Color Color)[] bands =
        {
            (0f, 0.6f, HudStyle.GaugeLow), (0.6f, 0.9f, HudStyle.GaugeGood), (0.9f, 1f, HudStyle.GaugeFull),
        };
        Circle("Bottom Cap", track, 0f, -travel * 0.5f, 40f, HudStyle.GaugeLow);
        Circle("Top Cap", track, 0f, travel * 0.5f, 40f, HudStyle.GaugeFull);
        foreach (var (from, to, color) in bands)
            Box("Band", track, 0f, -travel * 0.5f + (from + to) * 0.5f * travel, new Vector2(40f, (to - from) * travel), color);

        // The pointer's local y runs from 0 (empty, the rail's bottom) to 418 (full).
        var rail = UiFactory.CreateElement("Pointer Rail", gauge, new Vector2(10f, travel));
        rail.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -travel * 0.5f), new Vector2(10f, travel), new Vector2(0.5f, 0f));
        var pointer = UiFactory.CreateElement("Pointer", rail, new Vector2(150f, 40f));
        pointer.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150f, 40f), new Vector2(0.5f, 0.5f));
        Box("Pointer Shadow", pointer, 0f, -6f, new Vector2(132f, 28f), HudStyle.Shadow, 14f);
        Turned("Pointer Tip Edge", pointer, -76f, 0f, new Vector2(40f, 40f), HudStyle.Navy, 45f);
        Box("Pointer Edge", pointer, 0f, 0f, new Vector2(136f, 30f), HudStyle.Navy, 15f);
        Turned("Pointer Tip", pointer, -74f, 0f, new Vector2(30f, 30f), Color.White, 45f);
        Box("Pointer Bar", pointer, 0f, 0f, new Vector2(128f, 22f), Color.White, 11f);

        // The cheer of a perfect release, big in the middle of the sky.
        var cheer = Text("Perfect", root, "PERFECT!", 150f, 0f, 0f, 900f, HudStyle.Cheer);
        OnCanvas(cheer, 540f, 560f, new Vector2(900f, 200f));
        foreach (var (x, y, side, turn) in new[] { (-330f, 110f, 96f, 14f), (330f, 110f, 96f, -14f), (-250f, 150f, 56f, -10f), (250f, 150f, 56f, 10f) })
        {
            var star = Icon("Cheer Star", cheer, IconShape.Star, x, y, side, HudStyle.Gold, HudStyle.GoldDark);
            star.ShadowColor = HudStyle.Shadow;
            star.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        }
        cheer.SceneObject.AddComponent<PopInAnimation>(a => { a.Overshoot = 1.35f; a.PulseScale = 1.06f; });

        var airGauge = root.SceneObject.AddComponent<AirGauge>();
        airGauge._pointer = pointer.Transform;
        airGauge._perfectAnime = cheer.SceneObject;
        return airGauge;
    }

    /// <summary>The height bar on the left: a track, a fill growing from the bottom with a balloon on its top, and the goal flag.</summary>
    private static StageProgress BuildProgressBar(Canvas canvas)
    {
        var size = new Vector2(96f, 780f);
        var bar = OnCanvas(Pill("Progress Frame", canvas, 0f, 0f, size, 48f), 88f, 900f, size);
        var group = bar.SceneObject.AddComponent<CanvasGroup>();

        const float inner = 700f;
        var track = Box("Track", bar, 0f, -16f, new Vector2(44f, inner), new Color(1f, 1f, 1f, 0.22f), 22f);
        var fill = Box("Fill", track, 0f, 0f, new Vector2(44f, inner), HudStyle.ProgressFill, 22f);
        fill.Gloss = 0.3f;
        fill.Rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(44f, inner), new Vector2(0.5f, 0f));
        var marker = UiFactory.CreateElement("Marker", fill, new Vector2(64f, 64f));
        marker.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        var ball = Circle("Marker", marker, 0f, 0f, 60f, HudStyle.BalloonRed);
        ball.BottomColor = HudStyle.BalloonRedDark;
        ball.OutlineWidth = 4f;
        ball.OutlineColor = Color.White;
        ball.ShadowColor = HudStyle.Shadow;
        Circle("Marker Gloss", marker, -10f, 10f, 16f, new Color(1f, 1f, 1f, 0.75f));

        // The goal flag over the top of the track.
        var flag = UiFactory.CreateElement("Goal Flag", bar, new Vector2(80f, 80f));
        flag.Place(new Vector2(0.5f, 1f), new Vector2(0f, 28f), new Vector2(80f, 80f), new Vector2(0.5f, 0.5f));
        Box("Pole", flag, -14f, 0f, new Vector2(8f, 70f), Color.White, 4f);
        Box("Cloth", flag, 10f, 14f, new Vector2(44f, 32f), HudStyle.FlagRed, 6f);
        Text("Goal", bar, "GOAL", 44f, 0f, size.Y * 0.5f + 100f, 200f, HudStyle.Bold);

        var progress = bar.SceneObject.AddComponent<StageProgress>();
        progress._fillRectTransform = fill.Rect;
        progress._canvasGroup = group;
        return progress;
    }
}
