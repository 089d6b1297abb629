using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>
/// Thin streaks of wind around the rising balloon, shown only in flight: each slides down past the
/// balloon and starts again above it, so the climb reads as speed even against an empty sky.
/// </summary>
internal sealed class SpeedLines : Component
{
    private const float Top = 1.6f;
    private const float Bottom = -1.8f;
    private const float Speed = 5.5f;

    private Transform[] _streaks = Array.Empty<Transform>();

    public static SceneObject Build(Transform balloon, RigLook look)
    {
        var obj = new SceneObject("SpeedLines", balloon);
        var xs = new[] { -0.95f, -0.7f, 0.75f, 1.0f, -1.2f };
        var starts = new[] { 0.2f, 1.3f, -0.6f, 0.9f, -1.4f };
        var lengths = new[] { 0.5f, 0.35f, 0.45f, 0.3f, 0.25f };
        var streaks = new Transform[xs.Length];
        for (int i = 0; i < xs.Length; i++)
            streaks[i] = PlayerRigBuilder.Part(obj.Transform, "Streak", PrimitiveShape.Capsule, look.Streak,
                new Vector3(xs[i], starts[i], 0.4f), new Vector3(0.025f, lengths[i], 0.025f)).Transform;
        obj.AddComponent<SpeedLines>(s => s._streaks = streaks);
        obj.SetActive(false);
        return obj;
    }

    protected override void Update()
    {
        float dy = Speed * Runtime.Time.DeltaTime;
        foreach (var streak in _streaks)
        {
            var p = streak.LocalPosition;
            p.Y -= dy;
            if (p.Y < Bottom) p.Y += Top - Bottom;
            streak.LocalPosition = p;
        }
    }
}
