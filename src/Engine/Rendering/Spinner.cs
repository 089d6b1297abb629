using System.Numerics;
using Updraft.Engine.Timing;

namespace Updraft.Engine.Rendering;

/// <summary>Turns its object steadily about a local axis on the game clock (a coin on its edge, a fan).</summary>
public sealed class Spinner : Component
{
    private Quaternion _rest = Quaternion.Identity;

    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float DegreesPerSecond { get; set; } = 180f;
    /// <summary>The angle at game time 0, so that neighbours need not turn in step.</summary>
    public float StartDegrees { get; set; }

    protected internal override void Start() => _rest = Transform.LocalRotation;

    protected internal override void Update()
    {
        float degrees = StartDegrees + DegreesPerSecond * Time.GameTime;
        var axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, (degrees % 360f) * MathUtil.Deg2Rad);
    }
}
