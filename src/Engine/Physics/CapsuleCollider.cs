/*
 * Turns a radius, a total height and an axis into a Jitter capsule, whose length counts only the
 * cylinder between its caps. CreateShape and Resize both take their numbers from Scaled, so a new
 * shape and one changed in place agree. The shape itself lies along y, and ShapeRotation gives the
 * turn to the other axes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Updraft.Engine.Physics;

/// <summary>Axis of a capsule: 0 x, 1 y, 2 z.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; Rebuild(); } }
    }

    /// <summary>
    /// A quarter turn about z lays the y axis along x, and one about x lays it along z; its sign
    /// does not matter, as both ends are alike.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, cylinder) = Scaled(scale);
        return new CapsuleShape(radius, cylinder);
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        var (radius, cylinder) = Scaled(scale);
        capsule.Radius = radius;
        capsule.Length = cylinder;
        return true;
    }

    /// <summary>The radius and the length of the cylinder between the caps at <paramref name="scale"/>.</summary>
    private (float Radius, float Cylinder) Scaled(Vector3 scale)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: along = MathF.Abs(scale.X); across = MaxAbs(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: along = MathF.Abs(scale.Z); across = MaxAbs(scale.X, scale.Y); break;
            default: along = MathF.Abs(scale.Y); across = MaxAbs(scale.X, scale.Z); break;
        }
        float radius = MathF.Max(_radius * across, 1e-4f);
        // The caps take one radius each off the height: the default 0.5 and 2 at a uniform scale
        // of 2 give radius 1 and cylinder 4 - 2 = 2. A height shorter than both caps gives 0,
        // which leaves a sphere.
        float cylinder = MathF.Max(_height * along - 2f * radius, 0f);
        return (radius, cylinder);
    }
}
