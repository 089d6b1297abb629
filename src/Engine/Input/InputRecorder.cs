namespace Updraft.Engine.Input;

/// <summary>
/// Writes what the player did as an input script, in the format <see cref="InputScript"/> reads.
/// Each event goes to the file as it happens, so a run that ends abruptly keeps its recording.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly TextWriter _writer;
    private (int Width, int Height) _screen = (-1, -1);

    public InputRecorder(GameRuntime runtime, string path)
    {
        _runtime = runtime;
        _writer = new StreamWriter(path, false) { AutoFlush = true };
        _writer.Write("# Updraft input recording\n");
        runtime.Input.Delivered += OnDelivered;
    }

    private void OnDelivered(InputEvent e)
    {
        // The finger's own pointer events are kept; the keys and stick it read would play them twice.
        if (e.FromFinger && !e.IsPointer) return;
        if (e.Kind == InputEventKind.StickMove) return;
        double stamp = StampOf(_runtime.Time);
        if (e.IsPointer && (_runtime.Screen.Width, _runtime.Screen.Height) != _screen)
        {
            // Where a pointer lands in the world depends on the window's size: a replay takes the same.
            _screen = (_runtime.Screen.Width, _runtime.Screen.Height);
            _writer.Write(InputScript.Format(new ScriptedInput(stamp, InputEventKind.ScreenSize, new(_screen.Width, _screen.Height), Key.None)));
            _writer.Write('\n');
        }
        var canvas = e.IsPointer ? InputScript.ClampToScriptBand(CanvasMapping.For(_runtime.Screen).ToCanvas(e.Position)) : default;
        _writer.Write(InputScript.Format(new ScriptedInput(stamp, e.Kind, canvas, e.Key)));
        _writer.Write('\n');
    }

    /// <summary>
    /// The time written for an event of the current frame: the middle of the frame. A player queues an
    /// event in the frame whose real time span holds it, so the middle replays in this very frame, and
    /// the rounding of the written form (a millisecond) cannot move it across a frame's edge.
    /// </summary>
    public static double StampOf(Timing.TimeState time) => Math.Max(0, time.RealTime - time.UnscaledDeltaTime * 0.5);

    public void Dispose()
    {
        _runtime.Input.Delivered -= OnDelivered;
        _writer.Dispose();
    }
}
