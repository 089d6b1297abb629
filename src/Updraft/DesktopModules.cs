using Updraft.Engine.Desktop;

namespace Updraft;

/// <summary>The pieces of the desktop backend the game runs with, in the order they draw.</summary>
internal static class DesktopModules
{
    public static IEnumerable<IDesktopModule> Create()
    {
        yield break;
    }
}
