using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Input;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Sandbox;

/// <summary>
/// A kinematic body moved only by position requests: it rises steadily to the top, sinks back
/// to where it started and rises again; while the mouse is held it steers towards the pointer's x.
/// </summary>
public sealed class SandboxControlBody : Component
{
    private Rigidbody _body = null!;
    private float _bottom;
    private float _direction = 1f;

    public float RiseSpeed { get; set; } = 1.2f;
    public float SteerSpeed { get; set; } = 4f;
    public float Top { get; set; } = 10f;
    public float AreaX { get; set; } = 4f;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>()!;
        _bottom = Transform.Position.Y;
    }

    protected override void FixedUpdate()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        var p = _body.Position;
        if (p.Y >= Top) _direction = -1f;
        else if (p.Y <= _bottom) _direction = 1f;
        float y = Math.Clamp(p.Y + _direction * RiseSpeed * dt, _bottom, Top);
        float x = p.X;
        if (Input.GetPointer() && PointerWorldX() is { } target)
            x = MathUtil.MoveTowards(x, Math.Clamp(target, -AreaX, AreaX), SteerSpeed * dt);
        _body.MovePosition(new Vector3(x, y, p.Z));
    }

    /// <summary>Where the pointer's ray crosses the plane z = 0.</summary>
    private static float? PointerWorldX()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-5f) return null;
        float t = -ray.Origin.Z / ray.Direction.Z;
        return t > 0f ? ray.GetPoint(t).X : null;
    }
}
