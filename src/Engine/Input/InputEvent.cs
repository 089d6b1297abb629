using System.Numerics;

namespace Updraft.Engine.Input;

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

/// <summary>One pointer or key event; pointer positions are in window pixels, origin top left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None)
{
    public bool IsPointer => Kind <= InputEventKind.PointerUp;
}

/// <summary>Something that sees pointer events before the rest of the game (the UI event system).</summary>
public interface IPointerEventSink
{
    void OnPointerEvent(in InputEvent e);
}
