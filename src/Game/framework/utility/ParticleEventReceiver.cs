using Updraft.Engine;
using Updraft.Engine.Particles;
using Updraft.Engine.Timing;

namespace MyLib.Utility;

/// <summary>
/// For a particle effect: each time its object is activated, fires <see cref="OnEnd"/> after the
/// longest start lifetime of the particle systems on it and below it (game time).
/// </summary>
public sealed class ParticleEventReceiver : Component
{
    private readonly EndEvent onEnd = new();
    private float interval;
    private float _elapsed;
    private bool _running;

    public EndEvent OnEnd => onEnd;
    public float Interval => interval;

    protected override void Awake()
    {
        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            interval = MathF.Max(interval, MathF.Max(0f, ps.StartLifetime.MaxValue()));
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _running = true;
    }

    protected override void OnDisable() => _running = false;

    protected override void Update()
    {
        if (!_running) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed < interval) return;
        _running = false;
        onEnd.Invoke();
    }
}
