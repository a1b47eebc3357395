using System.Runtime.InteropServices;
using Vorn.Engine.Logging;

namespace Vorn.App.Host;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a request to quit, which the frame loop acts on as on a closed window:
/// the frame report is written and everything is put away before the process ends. A second signal while that
/// runs ends the process the usual way.
/// </summary>
public sealed class ProcessSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public ProcessSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>True once a stop signal has come; read by the frame loop, set on the runtime's signal thread.</summary>
    public bool QuitRequested => Volatile.Read(ref _received) != 0;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0)
        {
            return;
        }
        context.Cancel = true;
        Log.Info("Host", $"{context.Signal} received: closing.");
    }
}
