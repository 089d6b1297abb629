using System.Runtime.InteropServices;

namespace Updraft;

/// <summary>
/// Turns Ctrl-C, SIGTERM and SIGHUP into a clean stop: the frame loop ends after its current frame,
/// so the recording is complete, the report is printed and the save is left whole.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no counterpart on Windows
        }
    }

    /// <summary>True once a stop signal arrived; read by the frame loop on the main thread.</summary>
    public bool Requested => _requested;

    /// <summary>The signal that arrived, for the log; none while <see cref="Requested"/> is false.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the loop ends the run itself
        Signal = context.Signal;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
