using Updraft.Engine;
using Updraft.Engine.Desktop;

namespace Updraft;

/// <summary>
/// <c>--screenshot FILE --at S</c>: asks the window for the frame drawn once S seconds of the host's
/// clock have passed, which runs on while the game is paused (a dialog over a frozen game).
/// </summary>
internal sealed class RealTimeScreenshot(DesktopHost host, string path, double atRealTime) : IDesktopModule
{
    public bool Requested { get; private set; }
    public string Path => path;

    public void Initialize(GameRuntime runtime) { }

    public void AfterTick(GameRuntime runtime)
    {
        if (Requested || runtime.Time.RealTime < atRealTime) return;
        Requested = true;
        // The frame about to be drawn is the one at this game time.
        host.RequestScreenshot(path, runtime.Time.GameTime);
    }

    public void Draw3D(GameRuntime runtime, Engine.Rendering.Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }
    public void Shutdown() { }
}
