/*
 * Builds the three upgrade cards and wires them to their controllers. Build puts a
 * ReinforceManager on a full-canvas group and fills its three button fields from Card, which lays
 * out one card and returns its ReinforceButton. The cards differ only in name, title, position,
 * colours and an icon callback. Each card holds cost, maximum and video displays in the same spot,
 * and its ReinforceButton receives all three objects to switch between.
 */
using System.Numerics;
using MyLib.UI;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;
using static Project.Game.Content.Hud.HudWidgets;

namespace Project.Game.Content.Hud;

/// <summary>
/// The upgrade panel along the bottom of the screen: three raised cards (balloon size, rise speed,
/// coin value), each with its icon, level and price.
/// </summary>
internal static class UpgradePanelBuilder
{
    /// <summary>
    /// Centres at x 190, 540 and 890 are 350 apart, so a width of 304 leaves gaps of 46; a wider
    /// card needs new centres too.
    /// </summary>
    public static readonly Vector2 CardSize = new(304f, 350f);
    /// <summary>
    /// Canvas units down from the top to the cards' centres: with a height of 350 they span 1485 to
    /// 1835.
    /// </summary>
    public const float CardsY = 1660f;

    public static ReinforceManager Build(Canvas canvas)
    {
        // The panel fills the canvas, so that its local y is 0 at home; only the cards take presses.
        var panel = Group("Upgrade Panel", canvas);
        panel.SceneObject.AddComponent<CanvasGroup>();

        var manager = panel.SceneObject.AddComponent<ReinforceManager>();
        // Card calls the callback with its root and the icon's height above the centre, so the
        // three icons line up while each keeps its own size.
        manager._sizeButton = Card(panel, "Size", "SIZE", 190f, HudStyle.SizeCard, HudStyle.SizeCardDark, (p, y) => HudIcons.Balloon(p, 0f, y, 124f));
        manager._speedButton = Card(panel, "Speed", "SPEED", 540f, HudStyle.SpeedCard, HudStyle.SpeedCardDark, (p, y) => HudIcons.Rise(p, 0f, y, 112f));
        manager._coinButton = Card(panel, "Coin", "COIN", 890f, HudStyle.CoinCard, HudStyle.CoinCardDark, (p, y) => HudIcons.CoinStack(p, 0f, y, 118f));
        return manager;
    }

    private static ReinforceButton Card(Component panel, string name, string title, float x, Color color, Color edge,
        Action<Component, float> icon)
    {
        var size = CardSize;
        var root = UiFactory.CreateImage(name + " Button", panel, size, Color.Clear);
        OnCanvas(root, x, CardsY, size);

        // The depth of 14 is repeated in the mask below, which is 14 taller and 7 lower: it runs
        // from 175 down to -189, covering the lip as well. Change them together.
        RaisedBox("Face", root, 0f, 0f, size, color, edge, 46f, depth: 14f).OutlineWidth = 0f;
        Text("Title", root, title, 50f, 0f, 128f, size.X, HudStyle.Caption);
        icon(root, 38f);
        var level = Text("Level", root, "Lv.1", 58f, 0f, -50f, size.X, HudStyle.Bold);

        // Over the card, under the price: a disabled card dims but its (red) price stays clear.
        var mask = Box("Disabled Mask", root, 0f, -7f, new Vector2(size.X, size.Y + 14f), new Color(0.05f, 0.07f, 0.16f, 0.5f), 46f);

        // Each display is a group stretched over the card, so its parts use the card's own
        // coordinates and one object shows or hides them all.
        var cost = Group("Cost", root);
        Pill("Cost Pill", cost, 0f, -128f, new Vector2(236f, 80f), 40f);
        HudIcons.Coin(cost, -78f, -128f, 62f);
        var price = Text("Cost Text", cost, "0", 56f, 26f, -126f, 160f, HudStyle.Price);

        var max = Group("Max Level", root);
        // Sits 4 higher than the flat cost pill to make room for its lip of 6.
        RaisedBox("Max Pill", max, 0f, -124f, new Vector2(236f, 80f), HudStyle.Gold, HudStyle.GoldDark, 40f, depth: 6f);
        Text("Max Text", max, "MAX", 56f, 0f, -122f, 220f, HudStyle.Caption);

        var video = Group("Video", root);
        RaisedBox("Video Pill", video, 0f, -124f, new Vector2(236f, 80f), HudStyle.Green, HudStyle.GreenDark, 40f, depth: 6f);
        HudIcons.Video(video, -64f, -124f, 64f);
        Text("Video Text", video, "FREE", 50f, 30f, -122f, 150f, HudStyle.Caption);

        root.SceneObject.AddComponent<Button>();
        root.SceneObject.AddComponent<Animator>(a => a.Controller = ButtonAnimatorController.Create());
        return root.SceneObject.AddComponent<ReinforceButton>(b =>
        {
            b.DisabledMask = mask.SceneObject;
            b._levelText = level;
            b._costText = price;
            // The same material the price label starts with, so going back from red restores its
            // first look.
            b._defaultFontMaterial = HudStyle.Price;
            b._redFontMaterial = HudStyle.PriceShort;
            b._costDisplay = cost.SceneObject;
            b._maxLevelDisplay = max.SceneObject;
            b._adVideoDisplay = video.SceneObject;
        });
    }
}
