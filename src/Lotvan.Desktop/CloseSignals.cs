using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM, a closed terminal (SIGHUP) and Ctrl+\ (SIGQUIT) ask the game to close as the
/// window's close button does: the frame loop sees
/// the request and ends, so the window's place is saved and the store is closed. A second signal, should the
/// close hang, ends the process at once as usual.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _received;

    public CloseSignals()
    {
        _registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGHUP), Register(PosixSignal.SIGQUIT)];
    }

    /// <summary>Set from the signal's thread; read by the frame loop.</summary>
    public bool Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (!_received)
        {
            context.Cancel = true;
            _received = true;
        }
    });
}
