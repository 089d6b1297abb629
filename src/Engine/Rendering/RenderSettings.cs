using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>The look of the world: sky gradient, sun, ambient light and distance fog.</summary>
public sealed class RenderSettings : RuntimeSystem
{
    public Color SkyTop { get; set; } = Color.FromHex("#4FA8F0");
    public Color SkyBottom { get; set; } = Color.FromHex("#CDEBFF");
    /// <summary>The way the sunlight travels: by default down and forward from over the left shoulder of a camera looking along +z.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f);
    /// <summary>The sky's colours high up: the gradient blends into them as the camera rises to <see cref="HighSkyHeight"/>.</summary>
    public Color HighSkyTop { get; set; } = Color.FromHex("#4FA8F0");
    public Color HighSkyBottom { get; set; } = Color.FromHex("#CDEBFF");
    /// <summary>Camera heights over which the sky turns from its ground colours to its high ones (equal: no change).</summary>
    public float LowSkyHeight { get; set; }
    public float HighSkyHeight { get; set; }
    public Color FogColor { get; set; } = Color.FromHex("#CDEBFF");
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;

    /// <summary>The sky gradient seen from a camera at <paramref name="height"/>.</summary>
    public (Color Top, Color Bottom) SkyAt(float height)
    {
        if (HighSkyHeight <= LowSkyHeight) return (SkyTop, SkyBottom);
        float t = (height - LowSkyHeight) / (HighSkyHeight - LowSkyHeight);
        if (!(t > 0f)) return (SkyTop, SkyBottom);
        if (t >= 1f) return (HighSkyTop, HighSkyBottom);
        t = t * t * (3f - 2f * t); // ease in and out, so the change has no visible start or end
        return (Color.Lerp(SkyTop, HighSkyTop, t), Color.Lerp(SkyBottom, HighSkyBottom, t));
    }

    public static RenderSettings Current => GameRuntime.Current.GetSystem<RenderSettings>();
}
