/*
 * Creates one set of materials when an instance is constructed and hands out the same objects on
 * each read. Parts built from one RigLook therefore share them, and changing a material's property
 * changes each part that uses it. The two Color properties at the end serve users that need a
 * plain colour instead of a material.
 */
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>The rig's colours: a bright, friendly palette of lit primitives.</summary>
internal sealed class RigLook
{
    public Material Skin { get; } = new("Skin", Color.FromHex("#FFD7B5")) { Gloss = 0.15f, Rim = 0.3f };
    public Material Cheek { get; } = new("Cheek", Color.FromHex("#FF9AA8")) { Rim = 0.1f };
    public Material Eye { get; } = new("Eye", Color.FromHex("#2B2D42")) { Gloss = 0.9f, Rim = 0.05f };
    /// <summary>
    /// Unlit, so the glint stays pure white even on the shaded side of the face.
    /// </summary>
    public Material EyeShine { get; } = new("EyeShine", Color.White) { Unlit = true };
    public Material Mouth { get; } = new("Mouth", Color.FromHex("#C8324A")) { Rim = 0.05f };
    public Material Shirt { get; } = new("Shirt", Color.FromHex("#FF8A3D")) { Gloss = 0.25f };
    public Material Trousers { get; } = new("Trousers", Color.FromHex("#3D5FA8")) { Gloss = 0.15f };
    public Material Shoe { get; } = new("Shoe", Color.FromHex("#F4F4F8")) { Gloss = 0.3f };
    public Material Cap { get; } = new("Cap", Color.FromHex("#2EC4B6")) { Gloss = 0.35f };
    /// <summary>Shiny rubber with a clear coat: its sharp highlight slides as the balloon sways.</summary>
    public Material Balloon { get; } = Look.BalloonLook.Material(Color.FromHex("#FF3D5A"));
    public Material BalloonShine { get; } = new("BalloonShine", Color.FromHex("#FFE3E8")) { Unlit = true };
    public Material String { get; } = new("String", Color.FromHex("#FFF8EC"));
    public Material PumpBarrel { get; } = new("PumpBarrel", Color.FromHex("#3A86FF")) { Gloss = 0.6f };
    public Material PumpBase { get; } = new("PumpBase", Color.FromHex("#3C4A5E")) { Gloss = 0.3f };
    public Material PumpRod { get; } = new("PumpRod", Color.FromHex("#C9D3DE")) { Gloss = 0.8f };
    public Material PumpHandle { get; } = new("PumpHandle", Color.FromHex("#FFC93C")) { Gloss = 0.4f };
    public Material PumpGauge { get; } = new("PumpGauge", Color.FromHex("#F4F4F8")) { Gloss = 0.5f };
    /// <summary>
    /// Used by SpeedLines for its wind streaks; unlit keeps them equally pale from any side.
    /// </summary>
    public Material Streak { get; } = new("Streak", Color.FromHex("#F2FAFF")) { Unlit = true };

    /// <summary>
    /// Repeats the PumpBase hex value, so change both together if hose and base are to keep
    /// matching.
    /// </summary>
    public Color Hose => Color.FromHex("#3C4A5E");
    /// <summary>
    /// Read from the String material at each call, so it follows a later change of that material's
    /// colour.
    /// </summary>
    public Color StringColor => String.Color;
}
