/*
 * Assembles the object tree of the won-stage panel once and hands back the GameResult that drives
 * it. Build works from back to front: the backdrop, the card, its decorations and texts, then the
 * button. All but the backdrop hang under the card, at offsets from its centre with y up.
 * GameResult goes on last, because it needs the finished button and stage label.
 */
using System.Numerics;
using MyLib.UI;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;
using static Project.Game.Content.Hud.HudWidgets;

namespace Project.Game.Content.Hud;

/// <summary>The result panel of a won stage: the sky dimmed, a card with the cheer, the stage and the button on to the next one.</summary>
internal static class ResultPanelBuilder
{
    public static GameResult Build(Canvas canvas)
    {
        // The dimmed backdrop takes every press, so nothing behind it reacts while the panel is up.
        var panel = UiFactory.CreateImage("Result Panel", canvas, Vector2.One, new Color(0.03f, 0.05f, 0.14f, 0.55f));
        panel.Rect.Stretch();

        // Placed from the canvas's top left with y down, so the card covers x 110 to 970 and y 450
        // to 1350.
        var card = UiFactory.CreateElement("Result Card", panel, new Vector2(860f, 900f));
        OnCanvas(card, 540f, 900f, new Vector2(860f, 900f));
        // This sits on the card, not the panel, so the backdrop is left out of the pop.
        card.SceneObject.AddComponent<PopInAnimation>(a => a.Overshoot = 1.12f);

        var face = RaisedBox("Card", card, 0f, 0f, new Vector2(860f, 820f), HudStyle.CardTop, HudStyle.CardLip, 64f, depth: 16f);
        // RaisedBox has already set its own blend, gloss and shadow, so these overrides must
        // follow it.
        face.BottomColor = HudStyle.CardBottom;
        face.Gloss = 0f;
        face.ShadowBlur = 60f;
        face.ShadowOffset = new Vector2(0f, -30f);
        // The face's top edge is at 820 / 2 = 410 and the ribbon spans 325 to 475, so it straddles
        // that edge.
        var ribbon = RaisedBox("Ribbon", card, 0f, 400f, new Vector2(700f, 150f), HudStyle.SizeCard, HudStyle.SizeCardDark, 40f, depth: 12f);
        Text("Title", ribbon, "CLEAR!", 108f, 0f, 4f, 700f, HudStyle.Bold);

        // Confetti around the ribbon.
        (float X, float Y, float D, string Hex)[] dots =
        {
            (-400f, 470f, 34f, "#FFC928"), (-350f, 330f, 22f, "#38B6FF"), (390f, 480f, 28f, "#3DCB6B"),
            (410f, 330f, 36f, "#FFC928"), (-300f, 520f, 18f, "#3DCB6B"), (300f, 540f, 20f, "#38B6FF"),
        };
        foreach (var (x, y, d, hex) in dots) Circle("Confetti", card, x, y, d, Color.FromHex(hex));

        HudIcons.Balloon(card, -250f, 150f, 170f);
        HudIcons.Coin(card, 260f, 170f, 120f);
        HudIcons.Balloon(card, 0f, 190f, 230f);
        var stage = Text("Stage", card, "LEVEL 1", 96f, 0f, -20f, 800f, HudStyle.Bold);
        stage.Color = HudStyle.Gold;
        var message = Text("Message", card, "You reached the goal!", 56f, 0f, -130f, 800f, HudStyle.Caption);
        message.FontMaterial = HudStyle.CardText;

        // The clear image is the press area; the face drawn over it has its raycasts turned off in
        // Box.
        var button = UiFactory.CreateImage("Next Button", card, new Vector2(520f, 150f), Color.Clear);
        At(button, 0f, -290f, new Vector2(520f, 150f));
        RaisedBox("Face", button, 0f, 0f, new Vector2(520f, 150f), HudStyle.Green, HudStyle.GreenDark, 75f, depth: 14f);
        Text("Caption", button, "NEXT", 84f, -30f, 4f, 360f, HudStyle.Caption);
        var play = Icon("Play Icon", button, IconShape.Play, 150f, 4f, 80f, Color.White, HudStyle.GreenDark);
        play.ShadowColor = HudStyle.Shadow;
        button.SceneObject.AddComponent<Button>();
        button.SceneObject.AddComponent<Animator>(a => a.Controller = ButtonAnimatorController.Create());
        var ok = button.SceneObject.AddComponent<AnimationButton>();

        return panel.SceneObject.AddComponent<GameResult>(r =>
        {
            r._okButton = ok;
            r._stageText = stage;
        });
    }
}
