/*
 * Builds the settings dialog in one pass: the root, backdrop and panel come first, then the rows,
 * and over them the controls, which are stored in the dialog component's fields. The slider and
 * the switch are children of the panel, not of the bands behind them, so a row that moves does not
 * take its control along and both positions must be changed together. The knob's movement is wired
 * here; what the volume and vibration values do is left to the dialog.
 */
using System.Numerics;
using MyLib.UI;
using Project.Common.UI;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;
using static Project.Game.Content.Dialogs.DialogLook;

namespace Project.Game.Content.Dialogs;

/// <summary>
/// The settings dialog's scene: a volume slider between a quiet and a loud speaker (music and
/// effects together), a vibration switch and a Close button.
/// </summary>
public static class SetupDialogSceneBuilder
{
    public const float PanelHeight = 920f;
    public const float SliderWidth = 560f;

    private static readonly Color RowBack = new(0.14f, 0.2f, 0.36f, 0.08f);
    private static readonly Color Rail = Color.FromHex("#B7C4DD");
    /// <summary>
    /// The switch's track colour; it shows while the green face above it is hidden.
    /// </summary>
    private static readonly Color SwitchOff = Color.FromHex("#8D97AE");

    public static void Build(Scene scene)
    {
        var dialog = Root<SetupDialog>("Setup Dialog");
        dialog._outsideCloseButton = Outside(dialog);
        var panel = Panel(dialog, PanelHeight, LookPalette.Blue, IconShape.Gear);
        Title(panel, "Settings", 285f);

        // Sound: the name over the slider, both in one band.
        var sound = Row(panel, "Sound", 95f, 220f, IconShape.SpeakerOn);
        // Lifts the name to 95 + 50 = 145 in the panel, clear of the slider centred at 50. The
        // band itself runs from -15 to 205.
        sound.AnchoredPosition = new Vector2(0f, 50f);
        dialog._bgmVolumeSlider = VolumeSlider(panel, 95f - 45f);
        Row(panel, "Vibration", -125f, 130f, IconShape.Vibration);
        // At x 290 the 190 wide switch spans 195 to 385: right of the name's box, which ends at
        // 155, and inside the band's edge at 405.
        dialog._vibrationToggle = Switch(panel, 290f, -125f);

        dialog._closeButton = ButtonFace(panel, "Close Button", "Close", 0f, -320f, 440f, LookPalette.Green);
    }

    /// <summary>A pale band behind a setting, with its icon and name in a line; returns that line.</summary>
    private static RectTransform Row(Image panel, string name, float y, float height, IconShape icon)
    {
        var size = new Vector2(PanelWidth - 90f, height);
        var band = UiFactory.CreateImage(name + " Row", panel, size, RowBack, ImageShape.RoundedRectangle);
        band.CornerRadius = 36f;
        band.RaycastTarget = false;
        At(band, 0f, y, size);
        var line = UiFactory.CreateElement("Name Line", band, new Vector2(size.X, 90f));
        var mark = Icon(line, icon, LookPalette.Ink, 80f);
        // The band is 810 wide, so the icon is centred at -405 + 80 = -325 and ends at -285.
        At(mark, -size.X * 0.5f + 80f, 0f, new Vector2(80f, 80f));
        // Text places its box by the centre, so half of the 420 width is added to the wanted left
        // edge: the box is centred at -55 and runs from -265 to 155.
        var label = Text(line, "Name", name, 56f, -size.X * 0.5f + 140f + 210f, 0f, 420f, TextAlignment.Left);
        label.Color = LookPalette.Ink;
        return line;
    }

    /// <summary>A wide hit area round a thick rail with a gold fill and a round handle; speakers at both ends.</summary>
    private static CommonSlider VolumeSlider(Image panel, float y)
    {
        // Clear in colour but still a raycast target: it takes the pointer for the rail, fill and
        // handle, which turn theirs off. It reaches 40 past each end of the rail, about as far as
        // half of the 84 wide handle.
        var area = UiFactory.CreateImage("Volume Slider", panel, new Vector2(SliderWidth + 80f, 110f), Color.Clear);
        At(area, 0f, y, new Vector2(SliderWidth + 80f, 110f));
        var quiet = Icon(panel, IconShape.SpeakerOff, LookPalette.Ink, 60f);
        // The icon's inner edge is at 360 - 30 = 330 from the middle. A handle at the end of the
        // rail reaches 280 + 42 = 322, so the two do not touch.
        At(quiet, -SliderWidth * 0.5f - 80f, y, new Vector2(60f, 60f));
        var loud = Icon(panel, IconShape.SpeakerOn, LookPalette.Ink, 60f);
        At(loud, SliderWidth * 0.5f + 80f, y, new Vector2(60f, 60f));

        var rail = UiFactory.CreateImage("Rail", area, new Vector2(SliderWidth, 30f), Rail, ImageShape.RoundedRectangle);
        rail.CornerRadius = 15f;
        rail.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", rail, Vector2.Zero, LookPalette.Gold, ImageShape.RoundedRectangle);
        fill.BottomColor = LookPalette.Orange;
        fill.CornerRadius = 15f;
        fill.RaycastTarget = false;
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(1f, 1f);
        fill.Rect.Pivot = new Vector2(0f, 0.5f);
        // With a zero SizeDelta the fill's size comes from its anchors alone; as authored they
        // span the whole rail.
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Rect.AnchoredPosition = Vector2.Zero;
        var handle = UiFactory.CreateImage("Handle", rail, new Vector2(84f, 84f), Color.White, ImageShape.Ellipse);
        handle.BottomColor = LookPalette.LightPanelBottom;
        handle.OutlineWidth = 6f;
        handle.OutlineColor = LookPalette.Orange;
        handle.Raised(6f);
        handle.RaycastTarget = false;

        var slider = area.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.TrackRect = rail.Rect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return area.SceneObject.AddComponent<CommonSlider>();
    }

    /// <summary>An on/off switch, on as authored: a green pill with the knob on the right, grey with it on the left.</summary>
    private static Toggle Switch(Image panel, float x, float y)
    {
        var size = new Vector2(190f, 96f);
        var track = UiFactory.CreateImage("Vibration Switch", panel, size, SwitchOff, ImageShape.RoundedRectangle);
        track.CornerRadius = 48f;
        track.Raised(6f);
        At(track, x, y, size);
        // Made before the knob so that the knob is drawn over it. As the toggle's checkmark it
        // shows the on state.
        var lit = UiFactory.CreateImage("On", track, size, LookPalette.Green, ImageShape.RoundedRectangle);
        lit.CornerRadius = 48f;
        lit.BottomColor = Color.FromHex("#2E9E56");
        lit.RaycastTarget = false;
        lit.Rect.Stretch();
        var knob = UiFactory.CreateImage("Knob", track, new Vector2(76f, 76f), Color.White, ImageShape.Ellipse);
        knob.BottomColor = LookPalette.LightPanelBottom;
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = lit;
        // At 47 the knob's edge is at 47 + 38 = 85 of the track's half width of 95. The margin of
        // 10 equals the one above and below, (96 - 76) / 2.
        void PlaceKnob(bool on) => knob.Rect.AnchoredPosition = new Vector2(on ? 47f : -47f, 0f);
        toggle.OnValueChanged.AddListener(PlaceKnob);
        toggle.SetIsOnWithoutNotify(true);
        // SetIsOnWithoutNotify does not raise OnValueChanged, so the listener has not run and the
        // knob is placed by hand.
        PlaceKnob(true);
        return toggle;
    }
}
