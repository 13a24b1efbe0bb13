using System.Runtime.InteropServices;

namespace Pawlix.Desktop;

/// <summary>
/// SIGTERM (a shutdown, a service manager), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) end the game the way
/// closing its window does: the loop stops at the end of the frame, the finished run is banked, the store and the
/// log close cleanly. A second signal while closing is left to the system, so a stuck game can still be stopped.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _reason;

    public CloseSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "Ctrl+C (SIGINT)"), (PosixSignal.SIGHUP, "SIGHUP") })
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (_reason != null) return;   // the second one: let it end the process
                _reason = name;
                context.Cancel = true;
            }));
    }

    /// <summary>The signal that asked the game to close, or null while none has.</summary>
    public string? Reason => _reason;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
