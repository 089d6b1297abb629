namespace Updraft.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: volume, pitch, mute, loop, an output group, play, pause,
/// stop and the playback position. Playback follows the real-time clock (not the time scale);
/// a source stops when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    internal enum PlayState { Stopped, Playing, Paused }
    internal PlayState State;
    /// <summary>Playback position in frames of the clip.</summary>
    internal double Position;
    /// <summary>The frame in which playback started; it advances from the next frame on.</summary>
    internal long StartedFrame = -1;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 plays at the recorded speed, 2 an octave up (clamped to [0, 3]).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Mute { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts playing when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying => State == PlayState.Playing && !IsDestroyed;
    public bool IsPaused => State == PlayState.Paused;

    /// <summary>Playback position in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(Position / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            Position = Math.Clamp((double)value * _clip.SampleRate, 0d, Math.Max(0, _clip.Frames - 1));
        }
    }

    /// <summary>The gain the mixer applies: volume, mute and the output group's chain.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (OutputAudioMixerGroup?.EffectiveVolume ?? 1f);

    /// <summary>Plays the clip from the current position (from the start if it had stopped or finished).</summary>
    public void Play()
    {
        if (_clip == null || IsDestroyed || !IsActiveAndEnabled) return;
        if (State == PlayState.Playing) Position = 0; // playing again restarts
        State = PlayState.Playing;
        StartedFrame = Runtime.Time.FrameCount;
        Runtime.GetSystem<AudioSystem>().Add(this);
    }

    public void Pause()
    {
        if (State == PlayState.Playing) State = PlayState.Paused;
    }

    public void UnPause()
    {
        if (State != PlayState.Paused || IsDestroyed) return;
        State = PlayState.Playing;
        StartedFrame = Runtime.Time.FrameCount;
        Runtime.GetSystem<AudioSystem>().Add(this);
    }

    public void Stop()
    {
        State = PlayState.Stopped;
        Position = 0;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Ends a non-looping play at the clip's end.</summary>
    internal void Finish()
    {
        State = PlayState.Stopped;
        Position = 0;
    }
}
