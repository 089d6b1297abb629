/*
 * Builds the drawing page from static samples and a few live ones. Build creates the canvas and
 * the controller, then each section builder draws a heading panel and places its samples inside
 * that panel's vertical range. The pieces that move or change, such as the spinner, the sliding
 * bar and the captions of their buttons, are handed to GalleryDrawingController as they are made;
 * the rest needs no further code. Samples on the canvas are placed from its top left corner with y
 * down, whereas parts inside a sample are offset from the middle of their parent with y up.
 */
using System.Numerics;
using MyLib.UI;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;
using static Project.Game.Content.Gallery.GalleryLayout;

namespace Project.Game.Content.Gallery;

/// <summary>
/// The gallery's second page (<c>--scene GalleryDrawing</c>): what the UI can draw. Turned and
/// scaled images and labels, depth on buttons and panels, gradients and gloss, outlines, soft
/// rounded panels of any size, the icons drawn in code, and the button states and animations.
/// </summary>
public static class GalleryDrawingContent
{
    public const string SceneKey = "GalleryDrawing";

    private static readonly Color Sun = Color.FromHex("#FFC928");
    private static readonly Color Cloud = Color.FromHex("#F4F8FF");

    public static void Register(GameRuntime runtime) => runtime.Catalogue.RegisterScene(SceneKey, _ => Build());

    private static void Build()
    {
        // No world on this page: only the sky behind the panels, so nothing distracts from the drawings.
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("Drawing Canvas");
        var controller = new SceneObject("Drawing Gallery").AddComponent<GalleryDrawingController>();

        Text(canvas, "What the UI draws", 72f, 540f, 62f, 800f).FontMaterial = CaptionMaterial;
        // The handler is a method of the controller, which is why the controller is created before
        // the first button.
        Button(canvas, "Widgets Page", "Back", 110f, 62f, new Vector2(170f, 84f), ButtonPurple, controller.OpenWidgets, fontSize: 40f);

        BuildTurnAndScale(canvas, controller);
        BuildDepth(canvas);
        BuildIcons(canvas);
        BuildPanels(canvas);
        BuildStates(canvas, controller);
    }

    private static void BuildTurnAndScale(Canvas canvas, GalleryDrawingController controller)
    {
        Panel(canvas, "Turned and scaled about the pivot", 118f, 430f);
        var size = new Vector2(140f, 140f);

        var tilted = UiFactory.CreateImage("Tilted", canvas, size, Color.FromHex("#5AB0FF"), ImageShape.RoundedRectangle);
        tilted.BottomColor = ButtonBlue;
        At(tilted, 160f, 290f, size);
        // Rotations take radians: 20 degrees is about 0.35. Turning about Z keeps the square in
        // the canvas plane, and the position set above still holds because the pivot is its
        // middle.
        tilted.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathUtil.Deg2Rad);

        var spinner = UiFactory.CreateImage("Spinner", canvas, size, ButtonOrange, ImageShape.RoundedRectangle);
        spinner.OutlineWidth = 8f;
        spinner.OutlineColor = Color.White;
        At(spinner, 370f, 290f, size);
        // The controller gets the rect, not the image, since it is the transform that moves.
        controller.Spinner = spinner.Rect;

        // Pinned at its top left corner: it swings about that corner, not its middle.
        var arm = UiFactory.CreateImage("Swing", canvas, new Vector2(40f, 150f), ButtonPink, ImageShape.RoundedRectangle);
        arm.CornerRadius = 20f;
        // The anchor is the canvas's top left corner with y up, hence -215. The pivot (0.5, 1) is
        // the middle of the bar's top edge, so that point stays at (540, -215) while the bar
        // turns. At is not used because it takes no pivot.
        arm.Rect.Place(new Vector2(0f, 1f), new Vector2(540f, -215f), new Vector2(40f, 150f), new Vector2(0.5f, 1f));
        var pin = UiFactory.CreateImage("Pin", canvas, new Vector2(24f, 24f), Color.White, ImageShape.Ellipse);
        // The same point as the bar's pivot, written with y down. The pin is made after the bar so
        // that it covers the joint.
        At(pin, 540f, 215f, new Vector2(24f, 24f));
        controller.Swing = arm.Rect;

        var spin = Text(canvas, "Spin!", 64f, 735f, 290f, 220f);
        spin.FontMaterial = CaptionMaterial;
        spin.Color = Sun;
        controller.SpinLabel = spin.Rect;

        var pulse = Text(canvas, "Pulse", 60f, 935f, 290f, 200f);
        pulse.FontMaterial = CaptionMaterial;
        controller.PulseLabel = pulse.Rect;

        var wide = Text(canvas, "Scaled 1.6 × 0.8", 40f, 540f, 395f, 500f);
        wide.Color = HeadingColor;
        // Scales the finished label about its pivot without a new layout: the 500 wide box appears
        // 800 wide, and the letters come out wider and flatter.
        wide.Transform.LocalScale = new Vector3(1.6f, 0.8f, 1f);
    }

    private static void BuildDepth(Canvas canvas)
    {
        Panel(canvas, "Depth, gradients, gloss, outlines", 450f, 760f);
        var size = new Vector2(260f, 120f);

        var play = UiFactory.CreateImage("Raised Play", canvas, size, ButtonGreen, ImageShape.RoundedRectangle);
        play.CornerRadius = 40f;
        // The face colour and the height are passed on so that the raised look suits this button;
        // the bar further down uses the same helper with its own 90.
        RaisedFace(play, ButtonGreen, size.Y);
        At(play, 185f, 600f, size);
        var playIcon = Icon(play, IconShape.Play, Color.White, 64f);
        // The icon spans -102 to -38 and the caption's box is centred at 35, so the pair sits
        // roughly in the middle of the 260 wide face.
        playIcon.Rect.AnchoredPosition = new Vector2(-70f, 0f);
        playIcon.ShadowColor = new Color(0f, 0.2f, 0.05f, 0.35f);
        var caption = UiFactory.CreateLabel("Caption", play, "Play", 56f, new Vector2(150f, 80f));
        caption.Rect.AnchoredPosition = new Vector2(35f, 0f);
        caption.FontMaterial = CaptionMaterial;

        var gradient = UiFactory.CreateImage("Gradient", canvas, new Vector2(200f, 160f), Color.FromHex("#FFE07A"), ImageShape.RoundedRectangle);
        // The creation colour is the top of the gradient and this one the bottom.
        gradient.BottomColor = Color.FromHex("#F07A2E");
        gradient.CornerRadius = 30f;
        gradient.ShadowColor = new Color(0.05f, 0.05f, 0.2f, 0.4f);
        gradient.ShadowBlur = 30f;
        // With y up, the negative value drops the shadow below the shape; the 10 moves it to the
        // right.
        gradient.ShadowOffset = new Vector2(10f, -14f);
        At(gradient, 460f, 600f, new Vector2(200f, 160f));

        var outlinedCircle = UiFactory.CreateImage("Outlined Ball", canvas, new Vector2(160f, 160f), Color.FromHex("#FF6B8B"), ImageShape.Ellipse);
        outlinedCircle.BottomColor = Color.FromHex("#C9305A");
        outlinedCircle.Gloss = 0.7f;
        outlinedCircle.OutlineWidth = 7f;
        outlinedCircle.OutlineColor = Color.White;
        At(outlinedCircle, 680f, 600f, new Vector2(160f, 160f));

        // A clear fill leaves the outline as the one visible part, so the panel shows through the
        // ring.
        var ring = UiFactory.CreateImage("Outline Only", canvas, new Vector2(190f, 130f), Color.Clear, ImageShape.RoundedRectangle);
        ring.OutlineWidth = 10f;
        ring.OutlineColor = Sun;
        ring.CornerRadius = 30f;
        At(ring, 900f, 600f, new Vector2(190f, 130f));
    }

    private static void BuildIcons(Canvas canvas)
    {
        Panel(canvas, "Icons drawn in code", 780f, 1180f);
        (IconShape Shape, string Name, Color Color)[] icons =
        {
            (IconShape.Coin, "coin", Sun), (IconShape.Gear, "gear", Cloud), (IconShape.Lock, "lock", Color.FromHex("#FFB84D")),
            (IconShape.Play, "play", ButtonGreen), (IconShape.Video, "video", Color.FromHex("#7CC8FF")),
            (IconShape.UpArrow, "up", Color.FromHex("#8BE07A")), (IconShape.Star, "star", Sun),
            (IconShape.SpeakerOn, "sound on", Cloud), (IconShape.SpeakerOff, "sound off", Color.FromHex("#FF8FA8")),
            (IconShape.Vibration, "vibration", Cloud),
        };
        // Five to a row: x runs from 140 to 940, with y at 900 for the first five and 1070 for the
        // next. There are two rows, so an eleventh icon would have i % 5 = 0 and land on the
        // sixth; a longer list needs another row and a taller panel.
        for (int i = 0; i < icons.Length; i++)
        {
            var (shape, name, color) = icons[i];
            float x = 140f + 200f * (i % 5), y = i < 5 ? 900f : 1070f;
            var icon = Icon(canvas, shape, color, 104f, "Icon " + name);
            icon.ShadowColor = new Color(0f, 0f, 0.1f, 0.35f);
            At(icon, x, y, new Vector2(104f, 104f));
            // The name goes 78 below the icon's centre, 26 under its lower edge at 52. In the
            // second row that is 1148, still above the panel's end at 1180.
            Text(canvas, name, 32f, x, y + 78f, 190f).Color = HeadingColor;
        }
    }

    private static void BuildPanels(Canvas canvas)
    {
        Panel(canvas, "Rounded panels of any size, soft edges", 1200f, 1480f);
        var white = LookPalette.LightPanelTop;
        (string Name, float X, float Y, Vector2 Size)[] panels =
        {
            ("Small", 165f, 1350f, new Vector2(170f, 130f)),
            ("Wide", 470f, 1350f, new Vector2(380f, 130f)),
            ("Tall", 820f, 1350f, new Vector2(230f, 190f)),
        };
        foreach (var (name, x, y, size) in panels)
        {
            var panel = UiFactory.CreateImage("Panel " + name, canvas, size, white, ImageShape.RoundedRectangle);
            // One radius for three sizes, which shows that the corners keep their shape when a
            // panel is wide or tall.
            panel.CornerRadius = 34f;
            panel.BottomColor = LookPalette.LightPanelBottom;
            panel.Softness = 6f;
            panel.ShadowColor = new Color(0f, 0.03f, 0.15f, 0.35f);
            panel.ShadowBlur = 26f;
            panel.ShadowOffset = new Vector2(0f, -10f);
            At(panel, x, y, size);
            var label = UiFactory.CreateLabel("Label", panel, name, 44f, size);
            label.Color = LookPalette.Ink;
            // The label fills its panel, so the name stays centred whatever the size.
            label.Rect.Stretch();
        }
    }

    private static void BuildStates(Canvas canvas, GalleryDrawingController controller)
    {
        Panel(canvas, "Disabled, cut-in, open and close", 1500f, 1900f);

        // Disabled: the button does nothing and a dark mask with a lock lies over it.
        var locked = Button(canvas, "Disabled Button", "Buy", 185f, 1620f, new Vector2(260f, 110f), ButtonOrange, () => { }, fontSize: 52f);
        // A child of the button and made after its caption, so the mask darkens the face and the
        // text together.
        var mask = UiFactory.CreateImage("Disabled Mask", locked, new Vector2(260f, 110f), new Color(0.05f, 0.07f, 0.15f, 0.55f), ImageShape.RoundedRectangle);
        // Gives 35.2 for the 110 high button; the height is repeated here and must follow the
        // button's size.
        mask.CornerRadius = 110f * 0.32f;
        mask.Rect.Stretch();
        mask.RaycastTarget = false;
        var lockIcon = Icon(mask, IconShape.Lock, Color.White, 64f);
        // Moved to the upper right so that the caption stays readable. The lock reaches 30 + 32 =
        // 62, a little over the button's top edge at 55.
        lockIcon.Rect.AnchoredPosition = new Vector2(90f, 30f);
        // Assigned before SetEnable, so that the button already knows its mask when it is
        // disabled.
        locked.DisabledMask = mask.SceneObject;
        locked.SetEnable(false, false);
        var price = Text(canvas, "price 500", 34f, 185f, 1710f, 260f);
        price.Color = LookPalette.PriceRed;

        // Cut-in: the bar waits off to the left and slides in while fading; tapping again slides it out.
        var bar = UiFactory.CreateImage("Cut In Bar", canvas, new Vector2(420f, 90f), Color.FromHex("#7CC8FF"), ImageShape.RoundedRectangle);
        RaisedFace(bar, ButtonBlue, 90f);
        // Half of the 90 height, which makes the ends round. Set after RaisedFace so that this
        // value is the one that holds.
        bar.CornerRadius = 45f;
        At(bar, 700f, 1620f, new Vector2(420f, 90f));
        var barIcon = Icon(bar, IconShape.UpArrow, Color.White, 56f);
        barIcon.Rect.AnchoredPosition = new Vector2(-160f, 0f);
        var barLabel = UiFactory.CreateLabel("Caption", bar, "Sliding bar", 44f, new Vector2(300f, 70f));
        barLabel.Rect.AnchoredPosition = new Vector2(30f, 0f);
        barLabel.FontMaterial = CaptionMaterial;
        var cutIn = bar.SceneObject.AddComponent<CutInButton>();
        // The group is on the bar itself, so the icon and the caption fade with it. It is set
        // before Init so that the button has it from the start.
        cutIn.FadeCanvasGroup = bar.SceneObject.AddComponent<CanvasGroup>();
        // No click action: the bar is moved by the Slide button through the controller, not by
        // tapping it.
        cutIn.Init(null, true);
        controller.CutIn = cutIn;
        var slide = Button(canvas, "Slide Button", "Slide", 620f, 1760f, new Vector2(220f, 96f), ButtonBlue, controller.ToggleCutIn);
        // Found by type among the button's children, so the caption must remain the first label
        // there.
        controller.SlideCaption = slide.SceneObject.GetComponentInChildren<Label>()!;

        // Open and close: a badge that grows and fades in, and shrinks and fades out.
        var badge = UiFactory.CreateImage("Open Close Badge", canvas, new Vector2(150f, 150f), Sun, ImageShape.Ellipse);
        badge.BottomColor = Color.FromHex("#F39A2E");
        badge.Raised(8f);
        badge.Gloss = 0.6f;
        At(badge, 185f, 1810f, new Vector2(150f, 150f));
        var star = Icon(badge, IconShape.Star, Color.White, 96f);
        star.Rect.AnchoredPosition = Vector2.Zero;
        var popup = badge.SceneObject.AddComponent<AnimationButton>();
        // No click action here either; the badge is opened and closed from the button beside it.
        popup.Init(null, true);
        popup.SetupOpenAnimation(0.3f, 0.25f, isCloseWait: true);
        controller.Popup = popup;
        // Reads "Close" at first because the badge is on show when the page opens.
        var openClose = Button(canvas, "Open Close Button", "Close", 370f, 1810f, new Vector2(200f, 96f), ButtonPink, controller.ToggleOpen);
        controller.OpenCloseCaption = openClose.SceneObject.GetComponentInChildren<Label>()!;
        controller.StatusLabel = Text(canvas, "Tap Slide or Close", 34f, 1000f, 1860f, 360f, TextAlignment.Right);
        controller.StatusLabel.Color = LookPalette.Note;
    }

    /// <summary>
    /// Leaves the icon where CreateElement puts it, so callers that want another place set it
    /// afterwards: At for icons on the canvas, AnchoredPosition for those inside a sample. The name
    /// tells apart icons that share a parent.
    /// </summary>
    private static VectorIcon Icon(Component parent, IconShape shape, Color color, float side, string name = "Icon")
    {
        var rect = UiFactory.CreateElement(name, parent, new Vector2(side, side));
        var icon = rect.SceneObject.AddComponent<VectorIcon>();
        icon.Icon = shape;
        icon.Color = color;
        return icon;
    }
}
