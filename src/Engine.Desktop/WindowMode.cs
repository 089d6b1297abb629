using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Diagnostics;

namespace Updraft.Engine.Desktop;

/// <summary>
/// The window's place and mode: borderless full screen on and off (F11 or Alt+Enter), the placement
/// brought back from its file at start (a window left off every screen comes back on the primary
/// one) and written back at each switch and when the window closes.
/// </summary>
internal sealed class WindowMode
{
    private readonly string? _path;
    private readonly RuntimeLog _log;
    // The window's own place while it is full screen, to come back to.
    private WindowPlacement? _windowed;
    private bool _fullscreenPending;

    public WindowMode(string? path, RuntimeLog log)
    {
        _path = path;
        _log = log;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where the file says; <paramref name="keepSize"/> keeps the size asked for on the command line.</summary>
    public void Restore(bool keepSize)
    {
        if (_path == null || WindowPlacement.Load(_path, _log) is not { } stored) return;
        if (keepSize) stored = stored with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        var placement = stored.OnScreen(Screens());
        if (placement != stored) _log.Info($"The window was off every screen; it opens on the primary one at {placement.X}, {placement.Y}.");
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        // Full screen once the window is up and placed: at the first frame.
        _fullscreenPending = placement.Fullscreen;
    }

    /// <summary>Before each frame: a full screen remembered from the last run comes back now.</summary>
    public void BeforeFrame()
    {
        if (!_fullscreenPending) return;
        _fullscreenPending = false;
        if (!IsFullscreen) Toggle();
    }


    /// <summary>F11, or Enter while Alt is held.</summary>
    public static bool ToggleAsked() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>Borderless full screen on the window's screen, or back to the window's place.</summary>
    public void Toggle()
    {
        if (!IsFullscreen) _windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen && _windowed is { } back)
        {
            Raylib.SetWindowSize(back.Width, back.Height);
            Raylib.SetWindowPosition(back.X, back.Y);
        }
        Save();
    }

    /// <summary>Writes the placement (the window's own place, and whether it is full screen).</summary>
    public void Save()
    {
        if (_path == null) return;
        bool full = IsFullscreen;
        var place = full && _windowed is { } w ? w with { Fullscreen = true } : Current(full);
        place.Save(_path, _log);
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        Vector2 p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Math.Max(WindowPlacement.MinSide, Raylib.GetScreenWidth()),
            Math.Max(WindowPlacement.MinSide, Raylib.GetScreenHeight()), fullscreen);
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new ScreenArea((int)p.X, (int)p.Y, w, h));
        }
        return screens;
    }
}
