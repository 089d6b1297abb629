using System.Runtime.ExceptionServices;

namespace Updraft.Engine.Hosting;

/// <summary>
/// Work on a background thread of its own whose failure is raised again on the thread that waits for
/// it, its stack trace still showing where the work broke (a plain rethrow of the caught exception
/// would show only where it was rethrown).
/// </summary>
internal sealed class BackgroundWork
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    public BackgroundWork(string name, Action work)
    {
        _thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { _failure = ExceptionDispatchInfo.Capture(ex); }
        }) { IsBackground = true, Name = name };
    }

    public void Start() => _thread.Start();

    /// <summary>Waits for the work to end; throws what stopped it, if anything.</summary>
    public void Wait()
    {
        _thread.Join();
        _failure?.Throw();
    }
}
