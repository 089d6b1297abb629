using System.Numerics;

namespace Updraft.Engine;

/// <summary>
/// The portrait reference canvas (1080 × 1920, origin top left, y down) fitted into a window
/// with letterboxing: the game area keeps 9:16 and is centred.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static CanvasMapping For(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var offset = new Vector2((screenWidth - ReferenceWidth * scale) * 0.5f, (screenHeight - ReferenceHeight * scale) * 0.5f);
        return new CanvasMapping(scale, offset);
    }

    public static CanvasMapping For(ScreenState screen) => For(screen.Width, screen.Height);

    /// <summary>The game area's size in window pixels (its top-left corner is <see cref="Offset"/>).</summary>
    public Vector2 Size => new(ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;
    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;
}
