namespace Updraft.Engine.Particles;

/// <summary>Steps every running particle system once a frame, after the components' updates.</summary>
public sealed class ParticleSimulator : RuntimeSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public override int Order => 150;
    /// <summary>The running systems, for drawing.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem s) { if (!_systems.Contains(s)) _systems.Add(s); }
    internal void Remove(ParticleSystem s) => _systems.Remove(s);

    protected internal override void Update()
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].Step();
    }
}
