using System.Runtime.InteropServices;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: raylib does not survive a failed start
/// of its window system (it crashes the process), so a missing or unreachable display must be
/// found here and reported as a clear error instead.
/// The probe's connection to the X server stays open for the life of the process: a bare
/// server (a virtual display) resets when its last client leaves, and a window opened while it
/// resets fails, so a game that closes one window and opens another must never be its last client.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static readonly object Gate = new();
    private static nint _connection;

    /// <summary>Null when a window can open; otherwise why not.</summary>
    public static string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return null; // Windows and macOS always have their desktop
        lock (Gate)
        {
            if (_connection != 0) return null;
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
                return "There is no X display to open the game window on (DISPLAY is not set). Run it in a desktop session or under xvfb-run.";
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return "The X11 client library (libX11.so.6) is not installed, so the game window cannot open.";

            var openDisplay = (delegate* unmanaged<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged<nint, sbyte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            nint connection = openDisplay(null);
            if (connection == 0)
            {
                NativeLibrary.Free(x11);
                return $"The X display '{display}' cannot be reached, so the game window cannot open.";
            }
            int opcode, firstEvent, firstError;
            int hasGlx;
            fixed (byte* glx = "GLX"u8) hasGlx = queryExtension(connection, (sbyte*)glx, &opcode, &firstEvent, &firstError);
            if (hasGlx == 0)
            {
                closeDisplay(connection);
                NativeLibrary.Free(x11);
                return $"The X display '{display}' offers no OpenGL (GLX), so the game window cannot open.";
            }
            _connection = connection; // kept, with the library, until the process ends
            return null;
        }
    }
}
