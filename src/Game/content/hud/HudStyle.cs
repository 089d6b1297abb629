using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Content.Hud;

/// <summary>The HUD's palette and font materials: bright faces with dark navy rims, readable over the sky and the meadow.</summary>
internal static class HudStyle
{
    public static readonly Color Navy = Color.FromHex("#1B2A4E");
    public static readonly Color PanelBack = new(0.08f, 0.13f, 0.27f, 0.72f);
    public static readonly Color Shadow = new(0.04f, 0.06f, 0.16f, 0.35f);
    public static readonly Color Highlight = new(1f, 1f, 1f, 0.28f);

    public static readonly Color Gold = Color.FromHex("#FFC928");
    public static readonly Color GoldLight = Color.FromHex("#FFE680");
    public static readonly Color GoldDark = Color.FromHex("#D98A0B");
    public static readonly Color BalloonRed = Color.FromHex("#FF4F6D");
    public static readonly Color BalloonRedDark = Color.FromHex("#C8294A");

    public static readonly Color SizeCard = Color.FromHex("#FF6B8B");
    public static readonly Color SizeCardDark = Color.FromHex("#D8436A");
    public static readonly Color SpeedCard = Color.FromHex("#38B6FF");
    public static readonly Color SpeedCardDark = Color.FromHex("#1E84D8");
    public static readonly Color CoinCard = Color.FromHex("#FFAA2B");
    public static readonly Color CoinCardDark = Color.FromHex("#DB7D0E");

    public static readonly Color Green = Color.FromHex("#3DCB6B");
    public static readonly Color GreenDark = Color.FromHex("#23994B");
    public static readonly Color GaugeLow = Color.FromHex("#5FC8FF");
    public static readonly Color GaugeGood = Color.FromHex("#4FE07A");
    public static readonly Color GaugeFull = Color.FromHex("#FFD23F");
    public static readonly Color FlagRed = Color.FromHex("#FF5A4F");
    public static readonly Color ProgressFill = Color.FromHex("#2FD65A");

    /// <summary>White text with a thick navy rim: labels over the world.</summary>
    public static readonly FontMaterial Bold = new("HudBold") { OutlineColor = Navy, OutlineWidth = 7f };
    /// <summary>White text with a soft dark rim: captions on coloured cards.</summary>
    public static readonly FontMaterial Caption = new("HudCaption") { OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.55f), OutlineWidth = 5f };
    /// <summary>An affordable price.</summary>
    public static readonly FontMaterial Price = new("HudPrice") { OutlineColor = Navy, OutlineWidth = 6f };
    /// <summary>A price the coins do not reach.</summary>
    public static readonly FontMaterial PriceShort = new("HudPriceShort")
    {
        FaceColor = Color.FromHex("#FF5252"),
        OutlineColor = Color.FromHex("#3A0710"),
        OutlineWidth = 6f,
    };
    /// <summary>The gold cheer of a perfect release.</summary>
    public static readonly FontMaterial Cheer = new("HudCheer")
    {
        FaceColor = Color.FromHex("#FFE24A"),
        OutlineColor = Color.FromHex("#D8410F"),
        OutlineWidth = 9f,
    };
}
