namespace Updraft.Engine.UI;

/// <summary>
/// How a label's glyphs look: the font face, a face colour multiplied into the label's colour,
/// and an outline. Labels share materials, so swapping a label's material (a red price for an
/// unaffordable upgrade) is one assignment.
/// </summary>
public sealed class FontMaterial
{
    public const string DefaultFont = "Default";

    /// <summary>The shared default: the game's font, white face, no outline.</summary>
    public static readonly FontMaterial Default = new("Default");

    public FontMaterial(string name) => Name = name;

    public string Name { get; }
    /// <summary>The font's key in the desktop font library.</summary>
    public string Font { get; init; } = DefaultFont;
    public Color FaceColor { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units at font size 100 (scaled with the text).</summary>
    public float OutlineWidth { get; set; }

    public FontMaterial Clone(string name) =>
        new(name) { Font = Font, FaceColor = FaceColor, OutlineColor = OutlineColor, OutlineWidth = OutlineWidth };

    public override string ToString() => Name;
}
