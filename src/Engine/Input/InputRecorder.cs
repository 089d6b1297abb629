namespace Updraft.Engine.Input;

/// <summary>Writes what the player did as an input script, in the format <see cref="InputScript"/> reads.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly TextWriter _writer;

    public InputRecorder(GameRuntime runtime, string path)
    {
        _runtime = runtime;
        _writer = new StreamWriter(path, false) { AutoFlush = false };
        _writer.Write("# Updraft input recording\n");
        runtime.Input.Delivered += OnDelivered;
    }

    private void OnDelivered(InputEvent e)
    {
        var canvas = e.IsPointer ? CanvasMapping.For(_runtime.Screen).ToCanvas(e.Position) : default;
        // Events are stamped with the time at the start of the frame that delivered them.
        double time = Math.Max(0, _runtime.Time.RealTime - _runtime.Time.UnscaledDeltaTime);
        _writer.Write(InputScript.Format(new ScriptedInput(time, e.Kind, canvas, e.Key)));
        _writer.Write('\n');
    }

    public void Dispose()
    {
        _runtime.Input.Delivered -= OnDelivered;
        _writer.Dispose();
    }
}
