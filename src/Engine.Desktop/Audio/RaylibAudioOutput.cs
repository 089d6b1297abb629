using Raylib_cs;
using Updraft.Engine.Audio;

namespace Updraft.Engine.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to raylib's audio device: one stereo float stream, refilled with a
/// block of frames whenever raylib has played one of its two buffers.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int BlockFrames = 2048; // ~46 ms at 44.1 kHz: long enough to ride out a slow frame
    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib";
    public bool IsSilent => false;

    /// <summary>Opens the device and its stream; null when there is no usable sound device.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Pump(AudioMixer mixer, float realDelta)
    {
        if (!_open) return;
        // Both buffers may be due after a long frame; fill each one that is.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_block, BlockFrames);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
