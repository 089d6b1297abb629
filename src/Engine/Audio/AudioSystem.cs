namespace Updraft.Engine.Audio;

/// <summary>
/// Keeps the playing audio sources and hands the mix to the output once a frame. Until a host
/// installs a device (the desktop one), the output is silent and only keeps time.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioOutput _output = new SilentAudioOutput();

    public AudioSystem() => Mixer = new AudioMixer(_sources, () => Runtime.Time.FrameCount);

    public AudioMixer Mixer { get; }
    public int PlayingCount => _sources.Count;

    /// <summary>The device sound goes to; setting it disposes the previous one.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            _output.Dispose();
            _output = value;
        }
    }

    /// <summary>Room for <paramref name="count"/> more sources playing at once than play now, so that starting them grows nothing.</summary>
    public void ReserveRoom(int count) => _sources.EnsureCapacity(_sources.Count + count);

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    protected internal override void Update()
    {
        try { _output.Pump(Mixer, Runtime.Time.UnscaledDeltaTime); }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, "audio output " + _output.Name);
            Runtime.Log.Warning("Sound continues on the silent device.");
            Output = new SilentAudioOutput();
        }
        // Drop sources that stopped, paused or died; playing ones stay.
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (_sources[i].State != AudioSource.PlayState.Playing || _sources[i].IsDestroyed) _sources.RemoveAt(i);
    }

    protected internal override void Shutdown() => _output.Dispose();
}
