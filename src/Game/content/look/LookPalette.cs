using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Content.Look;

/// <summary>
/// The game's shared colours: one bright, friendly palette for buttons, panels and texts on every
/// screen. Text colours are chosen to read at 4.5 : 1 or better against what lies behind them
/// (a test checks the pairs).
/// </summary>
public static class LookPalette
{
    public static readonly Color Blue = Color.FromHex("#3C8DF0");
    public static readonly Color Green = Color.FromHex("#3DBE6B");
    public static readonly Color Orange = Color.FromHex("#F39A2E");
    public static readonly Color Pink = Color.FromHex("#E8587A");
    public static readonly Color Purple = Color.FromHex("#8A63E8");
    public static readonly Color Gold = Color.FromHex("#FFD84D");
    public static readonly Color GoldDark = Color.FromHex("#D9962B");
    public static readonly Color Cream = Color.FromHex("#FFF4D6");

    /// <summary>The dark see-through panels the light texts sit on.</summary>
    public static readonly Color Panel = new(0.07f, 0.1f, 0.2f, 0.8f);
    /// <summary>Small headings on the dark panels.</summary>
    public static readonly Color Heading = Color.FromHex("#CFE1FF");
    /// <summary>Short notes and statuses on the dark panels.</summary>
    public static readonly Color Note = Color.FromHex("#FFE9A8");
    /// <summary>A price the player cannot pay, on a dark panel.</summary>
    public static readonly Color PriceRed = Color.FromHex("#FF9A9A");
    /// <summary>Text on light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#24324F");
    public static readonly Color LightPanelTop = Color.FromHex("#F7FAFF");
    public static readonly Color LightPanelBottom = Color.FromHex("#DCE6F7");

    /// <summary>The brightest thing behind the panels: the sky near the horizon.</summary>
    public static readonly Color BrightestBackdrop = Color.FromHex("#CDEBFF");

    /// <summary>The rim round captions on coloured buttons and titles on the sky.</summary>
    public static readonly Color CaptionRim = Color.FromHex("#1B2340");

    /// <summary>
    /// White captions with a solid dark rim, so they read on any button colour and on the sky:
    /// the rim, not the button, is what lies right behind the letters.
    /// </summary>
    public static readonly FontMaterial Caption = new("Caption") { OutlineColor = CaptionRim, OutlineWidth = 8f };

    /// <summary>Red text with a dark red rim, for warnings.</summary>
    public static readonly FontMaterial Warning = new("Warning")
    {
        FaceColor = Color.FromHex("#FF6B6B"), OutlineColor = Color.FromHex("#3A0606"), OutlineWidth = 8f,
    };

    /// <summary>The panel as it looks over the brightest backdrop: the worst case for light text on it.</summary>
    public static Color PanelOverBackdrop => ColorContrast.Over(Panel, BrightestBackdrop);
}
