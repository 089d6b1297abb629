namespace Updraft.Engine.Audio;

/// <summary>Plays to nowhere but keeps time, so sources finish when their clips would.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public string Name => "silent";
    public bool IsSilent => true;
    public void Pump(AudioMixer mixer, float realDelta) => mixer.Advance(realDelta);
    public void Dispose() { }
}
