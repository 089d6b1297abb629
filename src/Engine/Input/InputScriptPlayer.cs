namespace Updraft.Engine.Input;

/// <summary>
/// Feeds a script's events into a runtime as its real-time clock reaches them. A screen line resizes
/// the runtime's screen when <see cref="FollowsScreenSize"/> (a headless replay takes the recorded
/// window's size); a window keeps its own.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private int _next;

    public InputScriptPlayer(InputScript script, bool followsScreenSize = false)
    {
        _script = script;
        FollowsScreenSize = followsScreenSize;
    }

    public bool FollowsScreenSize { get; }

    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Queues every event due by the runtime's real time plus <paramref name="lookahead"/> (the coming frame).</summary>
    public void QueueDue(GameRuntime runtime, double lookahead)
    {
        var mapping = CanvasMapping.For(runtime.Screen);
        double now = runtime.Time.RealTime + lookahead;
        while (_next < _script.Events.Count && _script.Events[_next].Time <= now + 1e-9)
        {
            var e = _script.Events[_next++];
            if (e.Kind == InputEventKind.ScreenSize)
            {
                if (FollowsScreenSize) runtime.Screen.Resize((int)e.CanvasPosition.X, (int)e.CanvasPosition.Y);
                mapping = CanvasMapping.For(runtime.Screen);
                continue;
            }
            var pos = e.Kind <= InputEventKind.PointerUp ? mapping.ToScreen(e.CanvasPosition) : runtime.Input.PointerPosition;
            runtime.Input.Enqueue(new InputEvent(e.Kind, pos, e.Key));
        }
    }
}
