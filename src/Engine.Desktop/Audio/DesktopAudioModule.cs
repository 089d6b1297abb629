using Updraft.Engine.Audio;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Audio;

/// <summary>
/// Plugs the sound device into the window's loop. When the device cannot be opened (no sound
/// card, a refused device), the game keeps the silent output, which still keeps time.
/// </summary>
public sealed class DesktopAudioModule : IDesktopModule
{
    private GameRuntime? _runtime;

    public bool HasDevice { get; private set; }

    public void Initialize(GameRuntime runtime)
    {
        _runtime = runtime;
        var audio = runtime.GetSystem<AudioSystem>();
        RaylibAudioOutput? output = null;
        try { output = RaylibAudioOutput.TryOpen(audio.Mixer.SampleRate); }
        catch (Exception ex) { runtime.Log.Exception(ex, "audio device"); }
        if (output == null)
        {
            runtime.Log.Info("No sound device could be opened; playing on the silent device.");
            return;
        }
        audio.Output = output;
        HasDevice = true;
    }

    public void AfterTick(GameRuntime runtime) { }
    public void Draw3D(GameRuntime runtime, Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }

    /// <summary>Closes the device (handing the runtime back to the silent output).</summary>
    public void Shutdown()
    {
        if (!HasDevice || _runtime == null) return;
        HasDevice = false;
        _runtime.MakeCurrent();
        _runtime.GetSystem<AudioSystem>().Output = new SilentAudioOutput();
    }
}
