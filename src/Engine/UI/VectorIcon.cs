namespace Updraft.Engine.UI;

/// <summary>The icons the UI draws in code, each filling the square in the middle of its rectangle.</summary>
public enum IconShape
{
    Coin,
    Gear,
    Lock,
    Play,
    Video,
    UpArrow,
    Star,
    SpeakerOn,
    SpeakerOff,
    Vibration,
}

/// <summary>
/// A picture drawn from shapes in code, so it stays sharp at any size: the main parts in the
/// graphic's colour, the details (a coin's rim, a keyhole) in <see cref="DetailColor"/>. It does
/// not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set (a button under it does).
/// </summary>
public sealed class VectorIcon : Graphic
{
    public VectorIcon() => RaycastTarget = false;

    public IconShape Icon { get; set; }
    /// <summary>Colour of the details; none: the main colour darkened.</summary>
    public Color? DetailColor { get; set; }
    /// <summary>Colour of a soft shadow under the icon (clear: none), offset a little down.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Color EffectiveDetailColor => DetailColor ?? new Color(Color.R * 0.7f, Color.G * 0.6f, Color.B * 0.55f, Color.A);
}
