/*
 * Builds the widget gallery when its scene is loaded and wires the widgets to a GalleryController.
 * Build makes the world, the event system, the canvas and the controller first, because the
 * section builders parent their widgets to the canvas and fill in the controller's references as
 * they go. Taps and value changes then run through the controller, which writes the result into
 * the shared status line. Build order is also drawing and pointer order: later widgets lie over
 * earlier ones, and the images section changes the pointer setting of what exists by then.
 * Positions count from the top of the page downwards.
 */
using System.Numerics;
using MyLib.UI;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.UI;
using static Project.Game.Content.Gallery.GalleryLayout;

namespace Project.Game.Content.Gallery;

/// <summary>
/// A development scene showing every UI widget, the world label, the camera blend, the shake,
/// the particles and the synthesised sounds on one screen (open it with <c>--scene Gallery</c>).
/// </summary>
public static class GalleryContent
{
    public const string SceneKey = "Gallery";

    /// <summary>The coloured words of the text panel.</summary>
    public static readonly (string Name, Color Color)[] SampleColours =
    {
        ("Sky", Color.FromHex("#8FD0FF")), ("Meadow", Color.FromHex("#9BE68A")), ("Sun", LookPalette.Gold), ("Rose", Color.FromHex("#FFA8BE")),
    };

    /// <summary>Registers the gallery's pages (the widgets, what the UI draws) and the stage preview.</summary>
    public static void Register(GameRuntime runtime)
    {
        // The lambda delays the work: Build runs when the catalogue is asked for the scene, not
        // during registration.
        runtime.Catalogue.RegisterScene(SceneKey, _ => Build());
        GalleryDrawingContent.Register(runtime);
        Look.StagePreviewContent.Register(runtime);
    }

    private static void Build()
    {
        var world = GalleryWorld.Build();
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("Gallery Canvas");
        // The controller starts with its references unset. Its Start uses Counter and Fade, so
        // both must be assigned by the end of this method.
        var controller = new SceneObject("Gallery").AddComponent<GalleryController>();
        controller.World = world;

        var title = Text(canvas, "Widget gallery", 76f, 540f, 66f, 1000f);
        title.FontMaterial = CaptionMaterial;

        BuildText(canvas);
        BuildImages(canvas);
        BuildControls(canvas, controller);
        BuildWorldButtons(canvas, controller);
        BuildSoundButtons(canvas, controller);
        // after the images, whose builder turns off the pointer on the shapes built before it
        Button(canvas, "Drawing Page", "More", 970f, 62f, new Vector2(170f, 84f), ButtonPurple,
            () => controller.Runtime.Scenes.LoadScene(GalleryDrawingContent.SceneKey), fontSize: 40f);

        // The cover goes last, over everything.
        var cover = UiFactory.CreateImage("Screen Fade", canvas, Vector2.One, Color.Black);
        // Stretching replaces the 1 by 1 size given above, so the cover follows the canvas at any
        // size.
        cover.Rect.Stretch();
        controller.Fade = cover.SceneObject.AddComponent<ScreenFade>();
    }

    private static void BuildText(Canvas canvas)
    {
        Panel(canvas, "Text", 118f, 540f);
        Text(canvas, "Left 40", 40f, 90f, 212f, 400f, TextAlignment.Left);
        Text(canvas, "Centre 56", 56f, 540f, 212f, 400f);
        Text(canvas, "Right 72", 72f, 990f, 212f, 400f, TextAlignment.Right);

        // The words are centred at 180, 420, 660 and 900. The step of 240 against a width of 230
        // leaves 10 between the boxes, so a longer list needs a smaller step.
        for (int i = 0; i < SampleColours.Length; i++)
            Text(canvas, SampleColours[i].Name, 56f, 180f + 240f * i, 302f, 230f).Color = SampleColours[i].Color;

        // Shows nested tags: the colour inside the size tag must be closed first, and the text
        // after a closing tag returns to the label's own 52 size and colour.
        Text(canvas, "Rich text: <color=#FFD84D>gold</color>, <size=84>big</size> and <size=38><color=#8FE6FF>small blue</color></size>",
            52f, 540f, 394f, 960f);

        Text(canvas, "Red material: not enough coins", 52f, 540f, 484f, 960f).FontMaterial = LookPalette.Warning;
    }

    private static void BuildImages(Canvas canvas)
    {
        Panel(canvas, "Images", 556f, 770f);
        var size = new Vector2(130f, 130f);
        float y = 690f;
        At(UiFactory.CreateImage("Solid", canvas, size, Color.FromHex("#3C8DF0")), 180f, y, size);
        At(UiFactory.CreateImage("Rounded", canvas, size, Color.FromHex("#3DBE6B"), ImageShape.RoundedRectangle), 360f, y, size);
        At(UiFactory.CreateImage("Circle", canvas, size, Color.FromHex("#FFC928"), ImageShape.Ellipse), 540f, y, size);
        var outlined = UiFactory.CreateImage("Outlined", canvas, size, Color.FromHex("#E8587A"), ImageShape.RoundedRectangle);
        outlined.OutlineWidth = 8f;
        outlined.OutlineColor = Color.White;
        At(outlined, 720f, y, size);
        At(UiFactory.CreateImage("Translucent", canvas, size, new Color(1f, 1f, 1f, 0.45f), ImageShape.RoundedRectangle), 900f, y, size);
        // Walks the images made on the canvas so far, not just this section's. Samples must not
        // catch taps; the plain rectangle among them is picked by its name, because its shape
        // alone would not set it apart from other rectangles. Renaming "Solid" would leave it
        // catching the pointer.
        foreach (var image in canvas.SceneObject.GetComponentsInChildren<Image>())
            if (image.Shape != ImageShape.Rectangle || image.Name == "Solid") image.RaycastTarget = false;
    }

    private static void BuildControls(Canvas canvas, GalleryController controller)
    {
        Panel(canvas, "Controls", 786f, 1150f);

        // Toggle: a switch whose knob slides to the lit side.
        var track = UiFactory.CreateImage("Toggle", canvas, new Vector2(150f, 76f), Color.FromHex("#56607A"), ImageShape.RoundedRectangle);
        track.CornerRadius = 38f;
        At(track, 175f, 880f, new Vector2(150f, 76f));
        // Covers the grey track while the toggle is on. The knob is made after it and so stays
        // visible on top.
        var lit = UiFactory.CreateImage("On", track, new Vector2(150f, 76f), Color.FromHex("#3DBE6B"), ImageShape.RoundedRectangle);
        lit.CornerRadius = 38f;
        lit.Rect.Stretch();
        lit.RaycastTarget = false;
        var knob = UiFactory.CreateImage("Knob", track, new Vector2(60f, 60f), Color.White, ImageShape.Ellipse);
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = lit;
        controller.ToggleLabel = Text(canvas, "Toggle: on", 48f, 280f, 880f, 300f, TextAlignment.Left);
        // At 37 the knob's edge is at 37 + 30 = 67 of the track's half width of 75. The margin of
        // 8 equals the one above and below, (76 - 60) / 2.
        void PlaceKnob(bool on) => knob.Rect.AnchoredPosition = new Vector2(on ? 37f : -37f, 0f);
        // One listener moves the knob and updates the caption, so the two cannot disagree after a
        // tap.
        toggle.OnValueChanged.AddListener(on => { PlaceKnob(on); controller.OnToggleChanged(on); });
        toggle.SetIsOnWithoutNotify(true);
        // Setting the state without notifying skips the listener, so the knob is placed here. The
        // caption needs no call because it was created as "Toggle: on".
        PlaceKnob(true);

        // Slider: a wide transparent hit area around a thin track with a fill and a handle.
        var area = UiFactory.CreateImage("Slider", canvas, new Vector2(560f, 90f), Color.Clear);
        At(area, 370f, 975f, new Vector2(560f, 90f));
        var rail = UiFactory.CreateImage("Rail", area, new Vector2(560f, 22f), Color.FromHex("#2A3350"), ImageShape.RoundedRectangle);
        rail.CornerRadius = 11f;
        rail.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", rail, Vector2.Zero, Color.FromHex("#FFC928"), ImageShape.RoundedRectangle);
        fill.CornerRadius = 11f;
        fill.RaycastTarget = false;
        fill.Rect.AnchorMin = Vector2.Zero;
        // Half filled as authored; the slider gets its starting value of 1 from the Init call
        // below.
        fill.Rect.AnchorMax = new Vector2(0.5f, 1f);
        fill.Rect.Pivot = new Vector2(0f, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Rect.AnchoredPosition = Vector2.Zero;
        var handle = UiFactory.CreateImage("Handle", rail, new Vector2(64f, 64f), Color.White, ImageShape.Ellipse);
        handle.RaycastTarget = false;
        var slider = area.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.TrackRect = rail.Rect;
        // The text must agree with the starting value given to Init, since the listener that
        // rewrites it is added afterwards.
        controller.SliderLabel = Text(canvas, "Volume 100%", 48f, 690f, 975f, 320f, TextAlignment.Left);
        var common = area.SceneObject.AddComponent<CommonSlider>();
        common.Init(1f, controller.OnSliderReleased);
        // Two reports with different jobs: this one follows the value and rewrites the caption,
        // while the callback given to Init comes on release and sets the music volume.
        slider.OnValueChanged.AddListener(controller.OnSliderChanged);

        // Counter: counts up and down to the new value.
        Button(canvas, "Coins Minus", "-25", 150f, 1077f, new Vector2(150f, 100f), ButtonPink, () => controller.AddCoins(-25), fontSize: 52f);
        // The same 120 is passed to Counter.Init in the controller's Start; change both together.
        var count = Text(canvas, "120", 72f, 305f, 1077f, 160f);
        count.Color = Color.FromHex("#FFD84D");
        // The counter gets its label in the configuring callback, before the controller uses it in
        // Start.
        controller.Counter = count.SceneObject.AddComponent<CounterText>(c => c.CountText = count);
        Button(canvas, "Coins Plus", "+25", 460f, 1077f, new Vector2(150f, 100f), ButtonGreen, () => controller.AddCoins(25), fontSize: 52f);

        // Canvas group: everything under it fades together.
        Button(canvas, "Fade Group", "Fade group", 700f, 1077f, new Vector2(250f, 100f), ButtonPurple, controller.FadeCanvasGroup, fontSize: 40f);
        var group = UiFactory.CreateImage("Group", canvas, new Vector2(170f, 120f), Color.FromHex("#FF8C42"), ImageShape.RoundedRectangle);
        group.RaycastTarget = false;
        At(group, 935f, 1077f, new Vector2(170f, 120f));
        var star = UiFactory.CreateImage("Dot", group, new Vector2(54f, 54f), Color.White, ImageShape.Ellipse);
        star.RaycastTarget = false;
        star.Rect.AnchoredPosition = new Vector2(-40f, 0f);
        // The box spans -13 to 77, starting where the dot ends (-40 + 27 = -13) and staying inside
        // the group's half width of 85.
        var groupLabel = UiFactory.CreateLabel("Group Label", group, "Hi!", 44f, new Vector2(90f, 60f));
        groupLabel.Rect.AnchoredPosition = new Vector2(32f, 0f);
        // Placed on the parent image, so one alpha value fades the square, the dot and the text
        // together.
        controller.FadeGroup = group.SceneObject.AddComponent<CanvasGroup>();
    }

    private static void BuildWorldButtons(Canvas canvas, GalleryController controller)
    {
        Panel(canvas, "World", 1470f, 1650f);
        // The line sits in this panel but serves the whole page: the sound, counter, fade and
        // volume actions report here too.
        controller.StatusLabel = Text(canvas, "Tap a button", 34f, 1000f, 1504f, 760f, TextAlignment.Right);
        controller.StatusLabel.Color = LookPalette.Note;
        var size = new Vector2(225f, 96f);
        float y = 1585f;
        // The centres are 250 apart and the buttons 225 wide, a gap of 25. The sound buttons use
        // the same four columns.
        Button(canvas, "Camera Button", "Camera", 165f, y, size, ButtonBlue, controller.SwitchCamera);
        Button(canvas, "Shake Button", "Shake", 415f, y, size, ButtonOrange, controller.Shake);
        Button(canvas, "Burst Button", "Burst", 665f, y, size, ButtonPink, controller.Burst);
        Button(canvas, "Fade Button", "Fade", 915f, y, size, ButtonPurple, controller.FadeScreen);
    }

    private static void BuildSoundButtons(Canvas canvas, GalleryController controller)
    {
        Panel(canvas, "Sounds", 1670f, 1900f);
        var size = new Vector2(225f, 80f);
        // The click button plays the shared click sound; the others play only their own sound.
        Button(canvas, "Click Sound", "Click", 165f, 1760f, size, ButtonBlue, () => controller.PlaySound(SoundRecipes.ButtonClickName, "click"),
            isIgnoreCommonClickAction: true, fontSize: 40f);
        (string Name, string Key, Color Color)[] sounds =
        {
            ("Coin", SoundRecipes.CoinName, ButtonOrange), ("Win", SoundRecipes.WinJingleName, ButtonGreen),
            ("Loss", SoundRecipes.LossJingleName, ButtonPurple), ("Pop", SoundRecipes.BurstName, ButtonPink),
            ("Pump", SoundRecipes.PumpName, ButtonBlue),
        };
        // The Click button holds slot 0, so the list starts at slot 1. Coin, Win and Loss land at
        // 415, 665 and 915 in the upper row; Pop (slot 4) wraps to 165 and Pump (slot 5) to 415 in
        // the lower one. A sixth sound would land at 665, under the music button.
        for (int i = 0; i < sounds.Length; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own key and name.
            var (name, key, color) = sounds[i];
            int slot = i + 1;
            Button(canvas, name + " Sound", name, 165f + 250f * (slot % 4), slot < 4 ? 1760f : 1850f, size, color,
                () => controller.PlaySound(key, name.ToLowerInvariant()), isIgnoreCommonClickAction: true, fontSize: 40f);
        }
        // At 475 wide it covers the last two columns of the lower row, from 552.5 to 1027.5. It
        // keeps the common click action, unlike the sound buttons.
        var music = Button(canvas, "Music Button", "Music on", 790f, 1850f, new Vector2(475f, 80f), ButtonGreen, controller.ToggleMusic, fontSize: 40f);
        // The controller rewrites this caption whenever the music is switched.
        controller.MusicCaption = music.SceneObject.GetComponentInChildren<Label>()!;
    }
}
