namespace Updraft.Engine;

/// <summary>The window's drawable size in pixels, set by the host.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; set; } = 96f;
    /// <summary>Bumped on every resize so layouts know to redo their work.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return; // a minimised window reports 0
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}

/// <summary>Static view of the current runtime's screen.</summary>
public static class Screen
{
    public static int Width => GameRuntime.Current.Screen.Width;
    public static int Height => GameRuntime.Current.Screen.Height;
    public static float Dpi => GameRuntime.Current.Screen.Dpi;
}
