using Updraft.Engine.Desktop;
using Updraft.Engine.UI;

namespace Updraft;

/// <summary>
/// The programs a play of the game draws with, which the window warms up while the game loads: the
/// stages' and the character's surfaces (no material of the game is coated without its highlight,
/// only the coins fade, the balloon is the one coated surface) and the UI's shapes and icons on every
/// screen. Each program warmed keeps the driver's machine code for it for the whole run (some hundreds
/// of kilobytes each), so the ones no play draws are left out. `ShaderWarmupCoverageTests` play the
/// screens and the stages and fail on any draw with a program left out here.
/// </summary>
internal static class GameShaderWarmup
{
    public static ShaderWarmupPlan Plan { get; } = ShaderWarmupPlan.Only(
        [
            new(SurfaceLook.Unlit, SurfaceDraw.Opaque), new(SurfaceLook.Unlit, SurfaceDraw.Instanced),
            new(SurfaceLook.Matt, SurfaceDraw.Opaque), new(SurfaceLook.Matt, SurfaceDraw.Instanced),
            new(SurfaceLook.Glossy, SurfaceDraw.Opaque), new(SurfaceLook.Glossy, SurfaceDraw.SeeThrough), new(SurfaceLook.Glossy, SurfaceDraw.Instanced),
            new(SurfaceLook.GlossyCoated, SurfaceDraw.Opaque),
        ],
        [
            UiShapeWarmup.RoundedRectangle(outline: false, gloss: false), UiShapeWarmup.RoundedRectangle(outline: false, gloss: true),
            UiShapeWarmup.RoundedRectangle(outline: true, gloss: false),
            UiShapeWarmup.Ellipse(outline: false, gloss: false), UiShapeWarmup.Ellipse(outline: false, gloss: true),
            UiShapeWarmup.Ellipse(outline: true, gloss: false),
            UiShapeWarmup.Icon(IconShape.Coin), UiShapeWarmup.Icon(IconShape.Gear), UiShapeWarmup.Icon(IconShape.Play),
            UiShapeWarmup.Icon(IconShape.Video), UiShapeWarmup.Icon(IconShape.UpArrow), UiShapeWarmup.Icon(IconShape.Star),
            UiShapeWarmup.Icon(IconShape.SpeakerOn), UiShapeWarmup.Icon(IconShape.SpeakerOff), UiShapeWarmup.Icon(IconShape.Vibration),
        ]);

    /// <summary>The game's own play warms what it draws; a development scene (<c>--scene</c>) may show anything, so it warms everything.</summary>
    public static ShaderWarmupPlan For(LaunchOptions options) => options.Scene == null ? Plan : ShaderWarmupPlan.Everything;
}
