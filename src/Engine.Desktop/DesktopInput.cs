using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Input;

namespace Updraft.Engine.Desktop;

/// <summary>Reads raylib's mouse, touch, keyboard and first gamepad once a frame and queues them into the runtime.</summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;
    /// <summary>Stick changes smaller than this are noise, not worth an event.</summary>
    private const float StickStep = 0.02f;

    private static readonly (GamepadButton Button, Key Key)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
    };

    private readonly PointerTracker _pointer = new();
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private Vector2 _stick;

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
        PollGamepad(input);
    }

    // Held states are compared with the last frame, so a pad unplugged mid-press still lets go.
    private void PollGamepad(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Gamepad);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = available && Raylib.IsGamepadButtonDown(Gamepad, PadButtons[i].Button);
            if (held == _padHeld[i]) continue;
            _padHeld[i] = held;
            if (held) input.KeyDown(PadButtons[i].Key);
            else input.KeyUp(PadButtons[i].Key);
        }
        var stick = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (MathF.Abs(stick.X - _stick.X) < StickStep && MathF.Abs(stick.Y - _stick.Y) < StickStep && !(stick == Vector2.Zero && _stick != Vector2.Zero)) return;
        _stick = stick;
        input.StickMove(stick);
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
