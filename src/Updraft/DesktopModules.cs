using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.UI;

namespace Updraft;

/// <summary>The pieces of the desktop backend the game runs with, in the order they draw.</summary>
internal static class DesktopModules
{
    public static IEnumerable<IDesktopModule> Create()
    {
        // the UI draws its canvases over everything else
        yield return new UiDesktopModule();
    }
}
