using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.Audio;
using Updraft.Engine.Desktop.Particles;
using Updraft.Engine.Desktop.Platform;
using Updraft.Engine.Desktop.UI;

namespace Updraft;

/// <summary>The pieces of the desktop backend the game runs with, in the order they draw.</summary>
internal static class DesktopModules
{
    public static IEnumerable<IDesktopModule> Create()
    {
        yield return new DesktopPlatformModule();
        yield return new DesktopAudioModule();
        yield return new DesktopParticleModule();
        yield return new NativeHeapTrimmer();
        // the UI draws its canvases over everything else, so it comes last
        yield return new UiDesktopModule();
    }
}
