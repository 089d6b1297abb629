namespace Updraft.Engine.Audio;

/// <summary>
/// Sources for short sounds on one scene object, used again and again: a sound that has finished
/// gives its source back and the next sound takes it, so once the pool is warm playing a sound
/// creates nothing. Keeps up to <see cref="Capacity"/> idle sources; when more sounds play at once
/// it makes more, and destroys those it has no room for when they come back.
/// </summary>
public sealed class AudioSourcePool
{
    private readonly SceneObject _owner;
    private readonly List<AudioSource> _idle;

    public AudioSourcePool(SceneObject owner, int capacity)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _owner = owner;
        Capacity = capacity;
        _idle = new List<AudioSource>(capacity);
    }

    public int Capacity { get; }
    public int IdleCount => _idle.Count;

    /// <summary>
    /// Makes idle sources up to the capacity, and room among the playing sources for all of them,
    /// so that the sounds of play do not have to.
    /// </summary>
    public void Warm()
    {
        while (_idle.Count < Capacity && !_owner.IsDestroyed) _idle.Add(_owner.AddComponent<AudioSource>());
        if (!_owner.IsDestroyed) _owner.Runtime.GetSystem<AudioSystem>().ReserveRoom(Capacity);
    }

    /// <summary>An idle source with every setting at its default, or a new one when none is left.</summary>
    public AudioSource Rent()
    {
        while (_idle.Count > 0)
        {
            var source = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (!source.IsDestroyed && !source.DestroyQueued) return source;
        }
        return _owner.AddComponent<AudioSource>();
    }

    /// <summary>Stops <paramref name="source"/> and keeps it for the next sound, or destroys it when the pool is full.</summary>
    public void Return(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed || source.DestroyQueued || _idle.Contains(source)) return;
        if (source.SceneObject != _owner) throw new ArgumentException($"The source on '{source.SceneObject.Name}' is not from the pool on '{_owner.Name}'.", nameof(source));
        if (_idle.Count >= Capacity)
        {
            Component.Destroy(source);
            return;
        }
        Reset(source);
        _idle.Add(source);
    }

    private static void Reset(AudioSource source)
    {
        source.Stop();
        source.Clip = null; // the finished clip is not held on to
        source.Volume = 1f;
        source.Pitch = 1f;
        source.Mute = false;
        source.Loop = false;
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = null;
        source.Enabled = true;
    }
}
