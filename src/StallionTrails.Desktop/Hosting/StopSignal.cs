using System.Runtime.InteropServices;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// Ctrl+C, a terminate signal or the closing of the terminal the game was started from (hang-up) asks the run
/// to stop at the end of its frame instead of killing it, so the saves are still flushed on the way out.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignal()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is still being honoured ends the process the usual way.
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
    }
}
