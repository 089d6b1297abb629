using Updraft.Engine.Platform;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>Installs the desktop platform bridge when the window opens.</summary>
public sealed class DesktopPlatformModule : IDesktopModule
{
    /// <summary>
    /// The version the desktop reports: the one-shot era, so every vibration pattern arrives as
    /// a pulse of its own length, which maps straight onto gamepad rumble.
    /// </summary>
    public const int DesktopApiLevel = 28;

    public void Initialize(GameRuntime runtime) =>
        runtime.GetSystem<PlatformServices>().Bridge = new EmulatedPlatformBridge(new DesktopPlatformDevice(runtime), DesktopApiLevel);

    public void AfterTick(GameRuntime runtime) { }
    public void Draw3D(GameRuntime runtime, Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }
    public void Shutdown() { }
}
