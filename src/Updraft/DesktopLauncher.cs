using Updraft.Engine;
using Updraft.Engine.Input;

namespace Updraft;

/// <summary>Runs the game in its window.</summary>
internal static class DesktopLauncher
{
    public static int Run(RuntimeOptions runtimeOptions, LaunchOptions options, InputScript? script, TextWriter output)
    {
        throw new CommandLineParser.UsageException("the window is not available in this build; use --headless");
    }
}
