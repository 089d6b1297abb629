/*
 * Turns a local size and a scale into a Jitter box shape, either a new one or an existing one
 * changed in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Updraft.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Rebuild(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Positive(_size * scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // False tells the caller that the shape is of another kind and was left untouched.
        if (shape is not BoxShape box) return false;
        box.Size = Positive(_size * scale);
        return true;
    }
}
