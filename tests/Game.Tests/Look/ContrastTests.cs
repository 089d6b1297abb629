/*
 * Checks the game's text colours in two ways that depend on each other. Pairs lists each text
 * colour with the colour behind it, and their contrast ratio must reach the limit. Rimmed texts
 * are measured against their own rim instead of the scene, which is only right while that rim is
 * opaque and wide, so RimmedMaterials puts the font materials through a second test for that.
 */
using Project.Game.Content.Gallery;
using Project.Game.Content.Hud;
using Project.Game.Content.Look;
using Project.Game.Content.Player;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Look;

/// <summary>Every shipped text colour against what lies behind it reads at 4.5 : 1 or better.</summary>
public sealed class ContrastTests
{
    /// <summary>
    /// Each row is a name, the text colour and the background colour. The name plays no part in the
    /// check and only tells in a failure which pair was too weak.
    /// </summary>
    public static TheoryData<string, Color, Color> Pairs()
    {
        var panel = LookPalette.PanelOverBackdrop;
        var data = new TheoryData<string, Color, Color>
        {
            { "heading on a panel", LookPalette.Heading, panel },
            { "white on a panel", Color.White, panel },
            { "gold on a panel", LookPalette.Gold, panel },
            { "note on a panel", LookPalette.Note, panel },
            { "unaffordable price on a panel", LookPalette.PriceRed, panel },
            { "ink on a light panel's top", LookPalette.Ink, LookPalette.LightPanelTop },
            { "ink on a light panel's bottom", LookPalette.Ink, LookPalette.LightPanelBottom },
            // rimmed texts are read against their rim
            { "caption on its rim", LookPalette.Caption.FaceColor, LookPalette.Caption.OutlineColor },
            { "warning on its rim", LookPalette.Warning.FaceColor, LookPalette.Warning.OutlineColor },
        };
        // Read from the gallery's own list, so a colour added there is tested without a new row
        // here.
        foreach (var (name, colour) in GalleryContent.SampleColours) data.Add($"sample '{name}' on a panel", colour, panel);

        // The HUD: rimmed texts against their rim, the few plain ones against their card.
        data.Add("HUD label on its rim", HudStyle.Bold.FaceColor, HudStyle.Bold.OutlineColor);
        // The coin count and the result stage have face colours of their own but are read against
        // the rim of Bold, so the two colours come from different places.
        data.Add("coin count on its rim", HudStyle.GoldLight, HudStyle.Bold.OutlineColor);
        data.Add("result stage on its rim", HudStyle.Gold, HudStyle.Bold.OutlineColor);
        data.Add("price on its rim", HudStyle.Price.FaceColor, HudStyle.Price.OutlineColor);
        data.Add("unaffordable price on its rim", HudStyle.PriceShort.FaceColor, HudStyle.PriceShort.OutlineColor);
        data.Add("perfect cheer on its rim", HudStyle.Cheer.FaceColor, HudStyle.Cheer.OutlineColor);
        data.Add("rising +$N on its rim", EffectContent.CoinTextFont.FaceColor, EffectContent.CoinTextFont.OutlineColor);
        // The card has one colour at its top and another at its bottom, and the message must be
        // readable on both.
        data.Add("result message on the card's top", HudStyle.CardText.FaceColor, HudStyle.CardTop);
        data.Add("result message on the card's bottom", HudStyle.CardText.FaceColor, HudStyle.CardBottom);
        // The backdrop affects how this pill looks, so its colour is first laid over the brightest
        // backdrop, the hardest case for white text. The number pill below is compared as it is.
        data.Add("white on a HUD pill", Color.White, ColorContrast.Over(HudStyle.PanelBack, LookPalette.BrightestBackdrop));
        data.Add("white on a HUD number pill", Color.White, HudStyle.NumberPanelBack);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_colours_read_against_their_background(string pair, Color text, Color background)
    {
        float ratio = ColorContrast.Ratio(text, background);
        Assert.True(ratio >= ColorContrast.NormalText, $"{pair}: {ratio:0.00} : 1");
    }

    [Theory]
    [MemberData(nameof(RimmedMaterials))]
    public void Rimmed_texts_have_a_solid_rim_wide_enough_to_stand_behind_the_letters(string name, FontMaterial material)
    {
        // Through a rim with an alpha below 1 the scene would show, and the ratios measured
        // against OutlineColor would no longer describe what the player sees.
        Assert.True(material.OutlineColor.A >= 1f, $"{name}: the rim is see-through");
        // The width is given for text of size 100, so 8 means 8 % of the text size, or about 4 at
        // size 50.
        Assert.True(material.OutlineWidth >= 8f, $"{name}: the rim is only {material.OutlineWidth} wide at size 100");
    }

    /// <summary>
    /// This list is kept by hand: a new rimmed material is tested only once it has a row here, and
    /// its colours only once they have one in Pairs.
    /// </summary>
    public static TheoryData<string, FontMaterial> RimmedMaterials() => new()
    {
        { "caption", LookPalette.Caption },
        { "warning", LookPalette.Warning },
        { "HUD label", HudStyle.Bold },
        { "HUD caption", HudStyle.Caption },
        { "price", HudStyle.Price },
        { "unaffordable price", HudStyle.PriceShort },
        { "perfect cheer", HudStyle.Cheer },
        { "rising +$N", EffectContent.CoinTextFont },
    };
}
