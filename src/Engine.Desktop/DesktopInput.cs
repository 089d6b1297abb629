using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Input;

namespace Updraft.Engine.Desktop;

/// <summary>Reads raylib's mouse, touch and keyboard once a frame and queues it into the runtime.</summary>
internal sealed class DesktopInput
{
    private readonly PointerTracker _pointer = new();

    public void Poll(InputState input)
    {
        // One pointer: the first touch when there is one, else the mouse.
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _pointer.Sample(held, ToRenderPixels(position), input);

        var keys = DesktopKeyMap.Pairs;
        for (int i = 0; i < keys.Length; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey)) input.KeyDown(key);
            if (Raylib.IsKeyReleased(raylibKey)) input.KeyUp(key);
        }
    }

    // raylib reports the pointer in window coordinates; the game works in render pixels,
    // which differ on scaled (high-DPI) displays.
    private static Vector2 ToRenderPixels(Vector2 position)
    {
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (screenW <= 0 || screenH <= 0) return position;
        return new Vector2(position.X * Raylib.GetRenderWidth() / screenW, position.Y * Raylib.GetRenderHeight() / screenH);
    }
}
