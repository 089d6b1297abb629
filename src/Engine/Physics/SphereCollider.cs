/*
 * Creates the physics sphere or resizes it in place, both through one scaled-radius rule so the
 * two paths agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Updraft.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // Any other shape kind is left untouched.
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    private float ScaledRadius(Vector3 scale)
    {
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // Radius 0.5 at scale (1, 1, -3) gives 1.5; a zero scale or negative radius still gives
        // 0.0001.
        return MathF.Max(_radius * s, 1e-4f);
    }
}
