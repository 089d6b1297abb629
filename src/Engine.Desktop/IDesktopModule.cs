using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop;

/// <summary>
/// A piece of the desktop backend that plugs into the window's loop: audio, UI drawing,
/// particles, platform services. The host calls the hooks in the order modules were added.
/// </summary>
public interface IDesktopModule
{
    /// <summary>Once, after the window (and its GL context) is open.</summary>
    void Initialize(GameRuntime runtime);

    /// <summary>After every runtime frame, before anything is drawn.</summary>
    void AfterTick(GameRuntime runtime);

    /// <summary>Inside the 3D pass of <paramref name="camera"/>; convert positions with <see cref="DesktopSpace.ToGl"/>.</summary>
    void Draw3D(GameRuntime runtime, Camera camera);

    /// <summary>After the 3D pass, in window pixels (origin top left).</summary>
    void DrawOverlay(GameRuntime runtime);

    /// <summary>After the frame is shown and the wait for the frame rate is over: the moment one frame ends and the next begins.</summary>
    void FrameEnded(GameRuntime runtime) { }

    /// <summary>Once, before the window closes.</summary>
    void Shutdown();
}
