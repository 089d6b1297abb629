using Updraft.Engine.Timing;

namespace Updraft.Engine.Rendering;

/// <summary>
/// Makes a material catch the light now and then: every <see cref="Period"/> seconds its colour
/// flashes towards white and its rim brightens for a moment. Give each object its own material
/// (and a different <see cref="Phase"/>) so that neighbours do not glint together.
/// </summary>
public sealed class Glint : Component
{
    private Color _baseColor;
    private float _baseRim;
    private Material? _bound;

    public Material? Material { get; set; }
    public float Period { get; set; } = 2.4f;
    /// <summary>Seconds added to the clock, to spread glints over a group.</summary>
    public float Phase { get; set; }
    /// <summary>Share of the period the flash lasts.</summary>
    public float Length { get; set; } = 0.18f;
    public float Strength { get; set; } = 0.55f;

    /// <summary>How bright the glint is at a moment: 0 between flashes, rising to 1 and back within each flash.</summary>
    public static float FlashAt(float time, float period, float length)
    {
        if (period <= 0f || length <= 0f) return 0f;
        float t = time / period;
        t -= MathF.Floor(t);
        if (t >= length) return 0f;
        return MathF.Sin(t / length * MathF.PI);
    }

    protected internal override void Update()
    {
        var material = Material;
        if (material == null) return;
        if (!ReferenceEquals(material, _bound))
        {
            _bound = material;
            _baseColor = material.Color;
            _baseRim = material.Rim;
        }
        float flash = FlashAt(Time.GameTime + Phase, Period, Length) * Strength;
        material.Color = Color.Lerp(_baseColor, Color.White, flash) with { A = _baseColor.A };
        material.Rim = _baseRim + flash;
    }

    protected internal override void OnDisable()
    {
        if (_bound == null) return;
        _bound.Color = _baseColor;
        _bound.Rim = _baseRim;
    }
}
