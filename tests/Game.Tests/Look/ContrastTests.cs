using Project.Game.Content.Gallery;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Look;

/// <summary>Every shipped text colour against what lies behind it reads at 4.5 : 1 or better.</summary>
public sealed class ContrastTests
{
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
        foreach (var (name, colour) in GalleryContent.SampleColours) data.Add($"sample '{name}' on a panel", colour, panel);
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
        Assert.True(material.OutlineColor.A >= 1f, $"{name}: the rim is see-through");
        Assert.True(material.OutlineWidth >= 8f, $"{name}: the rim is only {material.OutlineWidth} wide at size 100");
    }

    public static TheoryData<string, FontMaterial> RimmedMaterials() => new()
    {
        { "caption", LookPalette.Caption },
        { "warning", LookPalette.Warning },
    };
}
