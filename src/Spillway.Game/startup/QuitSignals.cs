using System.Runtime.InteropServices;

namespace Spillway.Game.Startup;

/// <summary>
/// Turns SIGTERM, SIGHUP and SIGINT into a quit request instead of an abrupt exit, so the quit
/// hooks run and the store is flushed. Disposing restores the default handling.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];

    public QuitSignals(Action requestQuit)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    requestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on some platforms
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
