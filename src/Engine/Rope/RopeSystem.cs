namespace Updraft.Engine.Rope;

/// <summary>
/// Steps every enabled rope once per fixed step, after the physics world. The ropes' constraints
/// are solved two at a time (see <see cref="ParticleRope.Solve"/>): no rope's step reads what
/// another's changes, so each comes out exactly as if stepped alone.
/// </summary>
public sealed class RopeSystem : RuntimeSystem
{
    private readonly List<ParticleRope> _ropes = new();
    private readonly List<ParticleRope> _stepping = new();

    public override int Order => -50;

    internal void Add(ParticleRope rope) { if (!_ropes.Contains(rope)) _ropes.Add(rope); }
    internal void Remove(ParticleRope rope) => _ropes.Remove(rope);

    protected internal override void FixedStep()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        _stepping.Clear();
        for (int i = 0; i < _ropes.Count; i++)
            if (_ropes[i].BeginStep(dt)) _stepping.Add(_ropes[i]);
        for (int i = 0; i < _stepping.Count; i += 2)
            ParticleRope.Solve(_stepping[i], i + 1 < _stepping.Count ? _stepping[i + 1] : null);
        for (int i = 0; i < _stepping.Count; i++) _stepping[i].EndStep(dt);
    }
}
