using System.Runtime.InteropServices;

namespace Unjam.Desktop.Window;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into a request to quit, which the
/// window's loop honours at the end of the frame like a closed window, so the window state is
/// written and nothing pending is lost. A second signal, when the loop has not ended since the
/// first, ends the process at once as the signal would by default.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    private QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once a signal has asked the game to end.</summary>
    public bool IsRequested => _requested;

    /// <summary>Starts catching the signals until disposed.</summary>
    public static QuitSignals Catch() => new();

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first asks; a second one is not cancelled, so the runtime ends the process.
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    }
}
