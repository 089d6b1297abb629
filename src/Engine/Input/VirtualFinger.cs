using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>
/// Plays the keyboard and the gamepad as a finger on the screen, so that the game sees nothing but
/// the one pointer: Space (or the gamepad's A) held is a finger held down at <see cref="RestPoint"/>;
/// the arrow keys, A and D (or the left stick and the pad's arrows) slide the finger sideways at
/// <see cref="Speed"/> canvas pixels a second (the stick in proportion), putting it down first when
/// it is not, and lifting it again when nothing holds it any more. A finger that would leave the
/// canvas lets go and takes hold again at the rest point within the same frame. While the finger is
/// down, the real pointer is ignored, and it never lifts a press that it did not make.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>The finger's sliding speed, canvas pixels a second (a third of the canvas width in about a third of a second).</summary>
    public const float DefaultSpeed = 1000f;
    /// <summary>Stick deflection below this is the stick at rest.</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>How close to the canvas edge the finger may slide before it takes hold again.</summary>
    public const float EdgeMargin = 20f;

    private bool _spaceHeld, _padAHeld;
    private bool _left, _right, _leftLetter, _rightLetter, _padLeft, _padRight;
    private float _stickX;
    private Vector2 _canvas;

    /// <summary>Where the finger goes down, in canvas pixels: the open middle of the screen by default.</summary>
    public Vector2 RestPoint { get; set; } = new(CanvasMapping.ReferenceWidth * 0.5f, 1000f);
    public float Speed { get; set; } = DefaultSpeed;
    /// <summary>While set, the gamepad's A does not press the finger (a focused button takes it instead).</summary>
    public bool PadPressBlocked { get; set; }
    /// <summary>
    /// Whether the steering keys put the finger down on their own (on by default). Off, they only slide
    /// a finger that the press key holds: where a touch would start something else, such as pumping.
    /// </summary>
    public bool SteerTouches { get; set; } = true;
    /// <summary>The finger is down: the pointer is its own.</summary>
    public bool IsDown { get; private set; }
    /// <summary>The finger's place in canvas pixels.</summary>
    public Vector2 CanvasPosition => _canvas;

    /// <summary>Whether <paramref name="key"/> is one the finger reads (it is then still delivered as a key).</summary>
    public static bool Reads(Key key) => key is Key.Space or Key.GamepadA or Key.Left or Key.Right or Key.A or Key.D
        or Key.GamepadLeft or Key.GamepadRight;

    /// <summary>Takes a key or stick event; true when the finger reads it.</summary>
    internal bool Take(in InputEvent e)
    {
        if (e.Kind == InputEventKind.StickMove)
        {
            _stickX = MathF.Abs(e.Position.X) < StickDeadZone ? 0f : Math.Clamp(e.Position.X, -1f, 1f);
            return true;
        }
        if (!e.IsKey || !Reads(e.Key)) return false;
        bool down = e.Kind == InputEventKind.KeyDown;
        switch (e.Key)
        {
            case Key.Space: _spaceHeld = down; break;
            case Key.GamepadA: _padAHeld = down; break;
            case Key.Left: _left = down; break;
            case Key.Right: _right = down; break;
            case Key.A: _leftLetter = down; break;
            case Key.D: _rightLetter = down; break;
            case Key.GamepadLeft: _padLeft = down; break;
            case Key.GamepadRight: _padRight = down; break;
        }
        return true;
    }

    /// <summary>Sideways push in [-1, 1]: the keys at full speed, the stick in proportion.</summary>
    private float Steer
    {
        get
        {
            float keys = (_right || _rightLetter || _padRight ? 1f : 0f) - (_left || _leftLetter || _padLeft ? 1f : 0f);
            return keys != 0f ? keys : _stickX;
        }
    }

    private bool Pressed => _spaceHeld || (_padAHeld && !PadPressBlocked);

    /// <summary>
    /// After the frame's keys are taken: the finger's events of this frame, in window pixels, handed to
    /// <paramref name="emit"/>. <paramref name="pointerHeld"/> says whether the pointer is down already.
    /// </summary>
    internal void Step(float realDelta, CanvasMapping mapping, bool pointerHeld, Action<InputEventKind, Vector2> emit)
    {
        float steer = Steer;
        bool wanted = Pressed || (steer != 0f && SteerTouches);
        if (!IsDown)
        {
            // A real press holds the pointer: the finger waits until it is lifted.
            if (!wanted || pointerHeld) return;
            IsDown = true;
            _canvas = RestPoint;
            emit(InputEventKind.PointerDown, mapping.ToScreen(_canvas));
        }
        else if (!wanted)
        {
            IsDown = false;
            emit(InputEventKind.PointerUp, mapping.ToScreen(_canvas));
            return;
        }

        if (steer == 0f || realDelta <= 0f) return;
        float x = _canvas.X + steer * Speed * realDelta;
        if (x < EdgeMargin || x > CanvasMapping.ReferenceWidth - EdgeMargin)
        {
            // Out of room: let go and take hold again in the middle, as a thumb would.
            emit(InputEventKind.PointerUp, mapping.ToScreen(_canvas));
            _canvas = RestPoint;
            emit(InputEventKind.PointerDown, mapping.ToScreen(_canvas));
            x = _canvas.X + steer * Speed * realDelta;
        }
        _canvas = new Vector2(x, _canvas.Y);
        emit(InputEventKind.PointerMove, mapping.ToScreen(_canvas));
    }
}
