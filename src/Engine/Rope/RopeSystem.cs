namespace Updraft.Engine.Rope;

/// <summary>Steps every enabled rope once per fixed step, after the physics world.</summary>
public sealed class RopeSystem : RuntimeSystem
{
    private readonly List<ParticleRope> _ropes = new();

    public override int Order => -50;

    internal void Add(ParticleRope rope) { if (!_ropes.Contains(rope)) _ropes.Add(rope); }
    internal void Remove(ParticleRope rope) => _ropes.Remove(rope);

    protected internal override void FixedStep()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        for (int i = 0; i < _ropes.Count; i++) _ropes[i].Step(dt);
    }
}
