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
