using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Look;

/// <summary>The looks of the balloon and its rope, for whoever builds them.</summary>
public static class BalloonLook
{
    public static readonly Color Rubber = Color.FromHex("#F0435A");
    public static readonly Color RopeColor = Color.FromHex("#E9DDC4");
    public static readonly Color RopeStrand = Color.FromHex("#C9B58F");

    /// <summary>Shiny rubber: a soft sheen, a small bright glint that slides as the balloon sways, a light rim.</summary>
    public static Material Material(Color? color = null) =>
        new("Balloon", color ?? Rubber) { Rim = 0.3f, Gloss = 0.55f, Clearcoat = 1f };

    /// <summary>A cord of twisted strands: pale, banded every few centimetres, thick enough to see at a distance.</summary>
    public static void StyleRope(LineRenderer rope, float width = 0.045f)
    {
        rope.Color = RopeColor;
        rope.StripeColor = RopeStrand;
        rope.StripeLength = width * 1.6f;
        rope.Width = width;
    }
}
