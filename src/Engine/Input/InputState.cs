using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>
/// The one pointer (mouse or first touch) and the keyboard. Hosts queue events; the runtime
/// delivers them at the start of a frame: pointer sinks first, then the states read by the game.
/// </summary>
public sealed class InputState
{
    private readonly InputEventList _queue = new();
    private readonly InputEventList _delivering = new();
    private readonly InputEventList _frameEvents = new();
    private readonly List<IPointerEventSink> _sinks = new();
    // Delivery walks a snapshot, so a sink that adds or removes sinks cannot make another miss the event.
    private IPointerEventSink[] _sinkSnapshot = Array.Empty<IPointerEventSink>();
    private readonly KeySet _held = new();
    private readonly KeySet _down = new();
    private readonly KeySet _up = new();

    private readonly Action<InputEventKind, Vector2> _emitFinger;
    private CanvasMapping _mapping;

    public InputState() => _emitFinger = EmitFinger;

    /// <summary>The keyboard and the gamepad played as a finger on the screen.</summary>
    public VirtualFinger Finger { get; } = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    /// <summary>Off: the game sees one touch at a time. The desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Events delivered this frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;

    /// <summary>Raised for each event as it is delivered (recorders listen here).</summary>
    public event Action<InputEvent>? Delivered;

    public void Enqueue(in InputEvent e) => _queue.Add(e);
    public void PointerDown(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerDown, screen));
    public void PointerMove(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void PointerUp(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerUp, screen));
    public void KeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, PointerPosition, key));
    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, PointerPosition, key));
    /// <summary>The gamepad's left stick moved to (x, y), each in [-1, 1].</summary>
    public void StickMove(Vector2 stick) => Enqueue(new InputEvent(InputEventKind.StickMove, stick));

    public void AddSink(IPointerEventSink sink)
    {
        if (_sinks.Contains(sink)) return;
        _sinks.Add(sink);
        _sinkSnapshot = _sinks.ToArray();
    }

    public void RemoveSink(IPointerEventSink sink)
    {
        if (_sinks.Remove(sink)) _sinkSnapshot = _sinks.ToArray();
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    internal void Deliver(float realDelta, CanvasMapping mapping)
    {
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        _down.Clear();
        _up.Clear();
        _delivering.Clear();
        _frameEvents.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (e.IsPointer)
            {
                // While the finger holds the pointer, the mouse does not move it.
                if (Finger.IsDown) continue;
                e = e with { Position = SnapToCanvasGrid(e.Position, mapping) };
                DeliverPointer(e);
            }
            else
            {
                if (Finger.Take(e)) e = e with { FromFinger = true };
                if (e.IsKey) DeliverKey(e);
            }
            _frameEvents.Add(e);
            Delivered?.Invoke(e);
        }
        _mapping = mapping;
        Finger.Step(realDelta, mapping, PointerHeld, _emitFinger);
    }

    /// <summary>Pointer positions are kept to this fraction of a canvas pixel.</summary>
    public const float CanvasGrid = 1f / 8f;

    /// <summary>
    /// The window pixel of the nearest point on an eighth-of-a-canvas-pixel grid. Every pointer the game
    /// sees lies on it, so a recording's three decimals hold it exactly and a replay at the same window
    /// size gives the game the very same numbers.
    /// </summary>
    public static Vector2 SnapToCanvasGrid(Vector2 screen, CanvasMapping mapping)
    {
        if (!(mapping.Scale > 0f)) return screen;
        var canvas = mapping.ToCanvas(screen);
        if (!float.IsFinite(canvas.X) || !float.IsFinite(canvas.Y)) return screen;
        return mapping.ToScreen(new Vector2(MathF.Round(canvas.X / CanvasGrid) * CanvasGrid, MathF.Round(canvas.Y / CanvasGrid) * CanvasGrid));
    }

    // The finger's events join this frame's, after what was queued.
    private void EmitFinger(InputEventKind kind, Vector2 screen)
    {
        var e = new InputEvent(kind, SnapToCanvasGrid(screen, _mapping), Key.None, FromFinger: true);
        _frameEvents.Add(e);
        DeliverPointer(e);
        Delivered?.Invoke(e);
    }

    private void DeliverPointer(in InputEvent e)
    {
        // A down while held or an up while released means the host lost an event: mend it.
        if (e.Kind == InputEventKind.PointerDown && PointerHeld) return;
        if (e.Kind == InputEventKind.PointerUp && !PointerHeld) return;
        PointerPosition = e.Position;
        if (e.Kind == InputEventKind.PointerDown) { PointerHeld = true; PointerDownThisFrame = true; }
        else if (e.Kind == InputEventKind.PointerUp) { PointerHeld = false; PointerUpThisFrame = true; }
        var sinks = _sinkSnapshot;
        for (int i = 0; i < sinks.Length; i++) sinks[i].OnPointerEvent(e);
    }

    private void DeliverKey(in InputEvent e)
    {
        if (e.Kind == InputEventKind.KeyDown)
        {
            if (_held.Add(e.Key)) _down.Add(e.Key);
        }
        else if (_held.Remove(e.Key)) _up.Add(e.Key);
    }
}
