namespace Updraft.Engine.Cameras;

public enum CameraBlendStyle { Cut, Linear, EaseIn, EaseOut, EaseInOut }

/// <summary>How the view moves from one virtual camera to the next: a curve over a duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static readonly CameraBlend Default = new(CameraBlendStyle.EaseInOut, 0.5f);
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    /// <summary>The blend's weight of the new camera after <paramref name="elapsed"/> seconds.</summary>
    public float Weight(float elapsed)
    {
        if (IsCut) return 1f;
        float t = MathUtil.Clamp01(elapsed / Duration);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
