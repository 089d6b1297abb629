using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Content.Sandbox;

/// <summary>Pushes the balloon up each physics step and gently back over its holder.</summary>
public sealed class SandboxBalloon : Component
{
    private Rigidbody _body = null!;

    public float Lift { get; set; } = 6f;
    public float Centring { get; set; } = 1.5f;
    public float HomeX { get; set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        var p = _body.Position;
        _body.AddForce(new System.Numerics.Vector3(-(p.X - HomeX) * Centring, Lift, -p.Z * Centring));
    }
}
