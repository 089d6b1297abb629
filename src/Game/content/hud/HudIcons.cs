using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.UI;
using static Project.Game.Content.Hud.HudWidgets;

namespace Project.Game.Content.Hud;

/// <summary>The HUD's icons: the toolkit's code-drawn coin, arrow, gear and camera, and a balloon and a coin stack built from its shapes.</summary>
internal static class HudIcons
{
    /// <summary>A gold coin with a darker rim and a star: the coin of the counter, the prices and the result.</summary>
    public static VectorIcon Coin(Component parent, float x, float y, float diameter)
    {
        var icon = Icon("Coin Icon", parent, IconShape.Coin, x, y, diameter, HudStyle.Gold, HudStyle.GoldDark);
        icon.ShadowColor = HudStyle.Shadow;
        return icon;
    }

    /// <summary>A glossy balloon on its string.</summary>
    public static RectTransform Balloon(Component parent, float x, float y, float height)
    {
        var icon = Holder("Balloon Icon", parent, x, y, height);
        float w = height * 0.62f, h = height * 0.72f;
        Box("String", icon, 0f, -height * 0.36f, new Vector2(height * 0.035f, height * 0.3f), HudStyle.Navy);
        Turned("Knot", icon, 0f, -height * 0.2f + h * 0.02f, new Vector2(height * 0.1f, height * 0.1f), HudStyle.BalloonRedDark, 45f);
        var body = Oval("Body", icon, 0f, height * 0.14f, new Vector2(w, h), HudStyle.BalloonRed);
        body.BottomColor = HudStyle.BalloonRedDark;
        body.Gloss = 0.6f;
        Oval("Glint", icon, -w * 0.2f, height * 0.3f, new Vector2(w * 0.2f, h * 0.26f), new Color(1f, 1f, 1f, 0.75f));
        return icon;
    }

    /// <summary>An arrow pointing up: faster rise.</summary>
    public static VectorIcon Rise(Component parent, float x, float y, float height) =>
        Icon("Rise Icon", parent, IconShape.UpArrow, x, y, height, Color.White, HudStyle.Navy);

    /// <summary>A stack of three coins.</summary>
    public static RectTransform CoinStack(Component parent, float x, float y, float height)
    {
        var icon = Holder("Coin Stack Icon", parent, x, y, height);
        float w = height * 0.78f, h = height * 0.3f;
        for (int i = 0; i < 3; i++)
        {
            float cy = -height * 0.28f + i * height * 0.2f;
            var coin = Oval("Coin", icon, 0f, cy, new Vector2(w, h), i == 2 ? HudStyle.GoldLight : HudStyle.Gold);
            coin.LipHeight = h * 0.18f;
            coin.LipColor = HudStyle.GoldDark;
        }
        return icon;
    }

    /// <summary>A gear: the settings.</summary>
    public static VectorIcon Gear(Component parent, float x, float y, float diameter, Color color, Color hole) =>
        Icon("Gear Icon", parent, IconShape.Gear, x, y, diameter, color, hole);

    /// <summary>A video camera: an upgrade paid by watching a video.</summary>
    public static VectorIcon Video(Component parent, float x, float y, float height) =>
        Icon("Video Icon", parent, IconShape.Video, x, y, height, Color.White, HudStyle.Navy);


    private static RectTransform Holder(string name, Component parent, float x, float y, float size)
    {
        var rect = UiFactory.CreateElement(name, parent, new Vector2(size, size));
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return rect;
    }
}
