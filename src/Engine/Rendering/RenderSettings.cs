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
    public Color FogColor { get; set; } = Color.FromHex("#CDEBFF");
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;

    public static RenderSettings Current => GameRuntime.Current.GetSystem<RenderSettings>();
}
