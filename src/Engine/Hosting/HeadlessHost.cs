using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.Hosting;

/// <summary>
/// Runs a game without a window on a virtual clock: each frame advances exactly
/// <see cref="FrameDelta"/> seconds, so the same inputs always give the same frames.
/// Pointer positions are given in reference-canvas coordinates (1080 × 1920, origin top left).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, int screenWidth = 540, int screenHeight = 960)
    {
        Runtime = new GameRuntime(options ?? new RuntimeOptions { Headless = true });
        Runtime.Screen.Resize(screenWidth, screenHeight);
    }

    public GameRuntime Runtime { get; }
    public float FrameDelta { get; set; } = 1f / 60f;
    public long Frames => Runtime.Time.FrameCount;

    public void Start(string firstSceneKey) => Runtime.Start(firstSceneKey);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.Application.QuitRequested; i++) Runtime.Tick(FrameDelta);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.Application.QuitRequested) return false;
            Runtime.Tick(FrameDelta);
        }
        return condition();
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => CanvasMapping.For(Runtime.Screen).ToScreen(canvas);

    public void PointerDown(float x, float y) => Runtime.Input.PointerDown(CanvasToScreen(new Vector2(x, y)));
    public void PointerMove(float x, float y) => Runtime.Input.PointerMove(CanvasToScreen(new Vector2(x, y)));
    public void PointerUp(float x, float y) => Runtime.Input.PointerUp(CanvasToScreen(new Vector2(x, y)));

    /// <summary>Press and release at one point, a frame apart.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        RunFrames(1);
        PointerUp(x, y);
        RunFrames(1);
    }

    /// <summary>A key press and release within the next frame.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.KeyDown(key);
        RunFrames(1);
        Runtime.Input.KeyUp(key);
    }

    public void Dispose() => Runtime.Dispose();
}
