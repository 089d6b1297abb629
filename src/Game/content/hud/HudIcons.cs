using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.UI;
using static Project.Game.Content.Hud.HudWidgets;

namespace Project.Game.Content.Hud;

/// <summary>The HUD's icons, drawn from the toolkit's shapes: a coin, a balloon, rising chevrons, a coin stack, a gear.</summary>
internal static class HudIcons
{
    /// <summary>A gold coin with a rim and a "$".</summary>
    public static RectTransform Coin(Component parent, float x, float y, float diameter)
    {
        var icon = Holder("Coin Icon", parent, x, y, diameter);
        Circle("Rim", icon, 0f, -diameter * 0.04f, diameter, HudStyle.GoldDark);
        Circle("Face", icon, 0f, diameter * 0.02f, diameter * 0.9f, HudStyle.Gold);
        Circle("Inner", icon, 0f, diameter * 0.02f, diameter * 0.66f, HudStyle.GoldLight);
        var mark = Text("Mark", icon, "$", diameter * 0.56f, 0f, diameter * 0.02f, diameter, CoinMark);
        mark.Color = HudStyle.GoldDark;
        return icon;
    }

    /// <summary>A glossy balloon on its string.</summary>
    public static RectTransform Balloon(Component parent, float x, float y, float height)
    {
        var icon = Holder("Balloon Icon", parent, x, y, height);
        float w = height * 0.62f, h = height * 0.72f;
        Box("String", icon, 0f, -height * 0.36f, new Vector2(height * 0.035f, height * 0.3f), HudStyle.Navy);
        Turned("Knot", icon, 0f, -height * 0.2f + h * 0.02f, new Vector2(height * 0.1f, height * 0.1f), HudStyle.BalloonRedDark, 45f);
        Oval("Body Edge", icon, 0f, height * 0.12f - 4f, new Vector2(w, h), HudStyle.BalloonRedDark);
        Oval("Body", icon, 0f, height * 0.14f, new Vector2(w - 6f, h - 6f), HudStyle.BalloonRed);
        Oval("Gloss", icon, -w * 0.2f, height * 0.28f, new Vector2(w * 0.22f, h * 0.3f), new Color(1f, 1f, 1f, 0.7f));
        return icon;
    }

    /// <summary>Two rising chevrons.</summary>
    public static RectTransform Rise(Component parent, float x, float y, float height)
    {
        var icon = Holder("Rise Icon", parent, x, y, height);
        float arm = height * 0.46f, thick = height * 0.16f;
        for (int i = 0; i < 2; i++)
        {
            float cy = height * (0.2f - 0.34f * i);
            var color = i == 0 ? Color.White : new Color(1f, 1f, 1f, 0.75f);
            Turned("Left Arm", icon, -arm * 0.33f, cy, new Vector2(arm, thick), color, 45f);
            Turned("Right Arm", icon, arm * 0.33f, cy, new Vector2(arm, thick), color, -45f);
        }
        return icon;
    }

    /// <summary>A stack of three coins.</summary>
    public static RectTransform CoinStack(Component parent, float x, float y, float height)
    {
        var icon = Holder("Coin Stack Icon", parent, x, y, height);
        float w = height * 0.78f, h = height * 0.3f;
        for (int i = 0; i < 3; i++)
        {
            float cy = -height * 0.28f + i * height * 0.2f;
            Oval("Edge", icon, 0f, cy - h * 0.16f, new Vector2(w, h), HudStyle.GoldDark);
            Oval("Top", icon, 0f, cy, new Vector2(w, h), i == 2 ? HudStyle.GoldLight : HudStyle.Gold);
        }
        return icon;
    }

    /// <summary>A gear with eight teeth.</summary>
    public static RectTransform Gear(Component parent, float x, float y, float diameter, Color color, Color hole)
    {
        var icon = Holder("Gear Icon", parent, x, y, diameter);
        for (int i = 0; i < 4; i++)
            Turned("Tooth", icon, 0f, 0f, new Vector2(diameter, diameter * 0.2f), color, i * 45f);
        Circle("Body", icon, 0f, 0f, diameter * 0.74f, color);
        Circle("Hole", icon, 0f, 0f, diameter * 0.3f, hole);
        return icon;
    }

    /// <summary>A video camera.</summary>
    public static RectTransform Video(Component parent, float x, float y, float height)
    {
        var icon = Holder("Video Icon", parent, x, y, height);
        Box("Body", icon, -height * 0.12f, 0f, new Vector2(height * 0.66f, height * 0.5f), Color.White, height * 0.1f);
        Turned("Lens", icon, height * 0.3f, 0f, new Vector2(height * 0.28f, height * 0.28f), Color.White, 45f);
        return icon;
    }

    private static readonly FontMaterial CoinMark = new("HudCoinMark");

    private static RectTransform Holder(string name, Component parent, float x, float y, float size)
    {
        var rect = UiFactory.CreateElement(name, parent, new Vector2(size, size));
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return rect;
    }
}
