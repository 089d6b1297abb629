/*
 * Carries a raycast's result by value; its properties read through Collider, so they throw on the
 * default hit a miss leaves.
 */
using System.Numerics;

namespace Updraft.Engine.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.SceneObject.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
