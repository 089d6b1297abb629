using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>
/// What happened. <see cref="ScreenSize"/> is a line of input scripts only (the window's size in
/// pixels in the position, from then on), never delivered to the game.
/// </summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, StickMove, ScreenSize }

/// <summary>
/// One pointer, key or stick event; pointer positions are in window pixels, origin top left.
/// A stick event carries the gamepad's left stick in <see cref="Position"/> (x and y in [-1, 1]).
/// <see cref="FromFinger"/> marks what the virtual finger made or used: its pointer events, and the
/// keys and stick it read (a recording keeps the pointer events and leaves those out, so a replay
/// does not play them twice).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, bool FromFinger = false)
{
    public bool IsPointer => Kind <= InputEventKind.PointerUp;
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
}

/// <summary>Something that sees pointer events before the rest of the game (the UI event system).</summary>
public interface IPointerEventSink
{
    void OnPointerEvent(in InputEvent e);
}
