namespace Updraft.Engine.Physics;

/// <summary>
/// What a collision or trigger callback is told about the other party: its collider, the object
/// that carries it, that object's layer and tag, and its rigid body if it has one.
/// </summary>
public readonly struct CollisionInfo
{
    public CollisionInfo(Collider otherCollider)
    {
        Collider = otherCollider;
        Rigidbody = otherCollider.AttachedRigidbody;
    }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.SceneObject.Transform;
    public int Layer => Collider.SceneObject.Layer;
    public string Tag => Collider.SceneObject.Tag;
    public bool CompareTag(string tag) => Collider.SceneObject.CompareTag(tag);
}
