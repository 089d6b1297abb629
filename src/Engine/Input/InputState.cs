using System.Numerics;

namespace Updraft.Engine.Input;

/// <summary>
/// The one pointer (mouse or first touch) and the keyboard. Hosts queue events; the runtime
/// delivers them at the start of a frame: pointer sinks first, then the states read by the game.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _delivering = new();
    private readonly List<IPointerEventSink> _sinks = new();
    // Delivery walks a snapshot, so a sink that adds or removes sinks cannot make another miss the event.
    private IPointerEventSink[] _sinkSnapshot = Array.Empty<IPointerEventSink>();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    /// <summary>Off: the game sees one touch at a time. The desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Events delivered this frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _delivering;

    /// <summary>Raised for each event as it is delivered (recorders listen here).</summary>
    public event Action<InputEvent>? Delivered;

    public void Enqueue(in InputEvent e) => _queue.Add(e);
    public void PointerDown(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerDown, screen));
    public void PointerMove(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerMove, screen));
    public void PointerUp(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.PointerUp, screen));
    public void KeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, PointerPosition, key));
    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, PointerPosition, key));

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

    internal void Deliver()
    {
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        _down.Clear();
        _up.Clear();
        _delivering.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (e.IsPointer) DeliverPointer(e);
            else DeliverKey(e);
            Delivered?.Invoke(e);
        }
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
