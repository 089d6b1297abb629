namespace Updraft.Engine.Audio;

/// <summary>
/// Where mixed sound goes. Each frame the audio system hands its mixer to the output, which
/// either renders it to a device (moving the sources on by what it rendered) or just keeps time.
/// </summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard (no device, headless).</summary>
    bool IsSilent { get; }
    /// <summary>Called once a frame with the frame's real-time delta.</summary>
    void Pump(AudioMixer mixer, float realDelta);
}

/// <summary>Plays to nowhere but keeps time, so sources finish when their clips would.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public string Name => "silent";
    public bool IsSilent => true;
    public void Pump(AudioMixer mixer, float realDelta) => mixer.Advance(realDelta);
    public void Dispose() { }
}
