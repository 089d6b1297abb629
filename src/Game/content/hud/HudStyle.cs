using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Content.Hud;

/// <summary>
/// The HUD's colours and font materials, taken from the game's shared palette: bright faces with
/// dark navy rims, readable over the sky and the meadow. Every text colour here is checked against
/// what lies behind it (its rim, or its panel) by a test.
/// </summary>
internal static class HudStyle
{
    public static readonly Color Navy = LookPalette.CaptionRim;
    /// <summary>The dark see-through pills and frames the light texts sit on, and their darker bottom.</summary>
    public static readonly Color PanelBack = LookPalette.Panel;
    public static readonly Color PanelBottom = new(0.04f, 0.06f, 0.14f, 0.86f);
    /// <summary>
    /// The pills behind the HUD's numbers (the coins and the level) are opaque, in the colours the
    /// see-through pills show over the sky at the top of the screen: whatever the world draws behind
    /// them (a height mark's label, the goal arch's balloons) never shows through round the digits.
    /// </summary>
    public static readonly Color NumberPanelBack = Color.FromHex("#182A4A");
    public static readonly Color NumberPanelBottom = Color.FromHex("#121F38");
    /// <summary>A faint light edge round the dark pills, so they stand off a dark backdrop too.</summary>
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Shadow = new(0.03f, 0.06f, 0.16f, 0.35f);

    public static readonly Color Gold = LookPalette.Gold;
    public static readonly Color GoldLight = Color.FromHex("#FFE680");
    public static readonly Color GoldDark = LookPalette.GoldDark;
    public static readonly Color BalloonRed = Color.FromHex("#FF4F6D");
    public static readonly Color BalloonRedDark = Color.FromHex("#C8294A");

    public static readonly Color SizeCard = LookPalette.Pink;
    public static readonly Color SizeCardDark = Color.FromHex("#B8345A");
    public static readonly Color SpeedCard = LookPalette.Blue;
    public static readonly Color SpeedCardDark = Color.FromHex("#2160B8");
    public static readonly Color CoinCard = LookPalette.Orange;
    public static readonly Color CoinCardDark = Color.FromHex("#C26A12");

    public static readonly Color Green = LookPalette.Green;
    public static readonly Color GreenDark = Color.FromHex("#23894A");
    public static readonly Color GaugeLow = Color.FromHex("#5FC8FF");
    public static readonly Color GaugeGood = Color.FromHex("#4FE07A");
    public static readonly Color GaugeFull = Color.FromHex("#FFD23F");
    public static readonly Color FlagRed = Color.FromHex("#FF5A4F");
    public static readonly Color ProgressFill = Color.FromHex("#2FD65A");
    public static readonly Color ProgressFillBottom = Color.FromHex("#1FA84A");

    /// <summary>The result card: a light panel with dark ink.</summary>
    public static readonly Color CardTop = LookPalette.LightPanelTop;
    public static readonly Color CardBottom = LookPalette.LightPanelBottom;
    public static readonly Color CardLip = Color.FromHex("#AFC0DE");
    public static readonly Color Ink = LookPalette.Ink;

    /// <summary>White text with a thick navy rim: labels over the world and on the dark pills.</summary>
    public static readonly FontMaterial Bold = new("HudBold") { OutlineColor = Navy, OutlineWidth = 8f };
    /// <summary>White captions on coloured cards and buttons: the shared caption material.</summary>
    public static readonly FontMaterial Caption = LookPalette.Caption;
    /// <summary>An affordable price.</summary>
    public static readonly FontMaterial Price = new("HudPrice") { OutlineColor = Navy, OutlineWidth = 8f };
    /// <summary>A price the coins do not reach.</summary>
    public static readonly FontMaterial PriceShort = new("HudPriceShort")
    {
        FaceColor = Color.FromHex("#FF5252"),
        OutlineColor = Color.FromHex("#3A0710"),
        OutlineWidth = 8f,
    };
    /// <summary>The gold cheer of a perfect release, on a deep orange rim.</summary>
    public static readonly FontMaterial Cheer = new("HudCheer")
    {
        FaceColor = Color.FromHex("#FFE24A"),
        OutlineColor = Color.FromHex("#9A2A00"),
        OutlineWidth = 10f,
    };
    /// <summary>Dark text straight on the light result card.</summary>
    public static readonly FontMaterial CardText = new("HudCardText") { FaceColor = Ink };
}
