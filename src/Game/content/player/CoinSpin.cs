using System.Numerics;
using Updraft.Engine;

namespace Project.Game.Content.Player;

/// <summary>Turns a coin's look about the vertical, each coin a little out of step with its neighbours.</summary>
internal sealed class CoinSpin : Component
{
    private const float TurnsPerSecond = 0.6f;
    private float _phase;

    protected override void Awake()
    {
        var p = Transform.Position;
        _phase = p.Y * 0.7f + p.X * 0.3f;
    }

    protected override void Update()
    {
        float angle = ((float)Runtime.Time.GameTime * TurnsPerSecond * 2f * MathF.PI) + _phase;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
