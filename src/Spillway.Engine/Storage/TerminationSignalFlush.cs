using System.Runtime.InteropServices;
using Spillway.Engine.Diagnostics;

namespace Spillway.Engine.Storage;

/// <summary>
/// Flushes preferences when the process receives SIGTERM or SIGHUP (log-out, system shutdown,
/// <c>kill</c>), before the default handling ends it. Opt-in: the executable installs it once.
/// </summary>
public sealed class TerminationSignalFlush : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private TerminationSignalFlush(PosixSignalRegistration[] registrations) => _registrations = registrations;

    public static TerminationSignalFlush Install(IPreferences preferences, Logger logger)
    {
        void OnSignal(PosixSignalContext context)
        {
            logger.Info($"Received {context.Signal}; saving preferences before exit.");
            try
            {
                if (!preferences.Flush()) logger.Error($"Preferences could not be saved on {context.Signal}.");
            }
            catch (Exception e)
            {
                logger.Error($"Saving preferences on {context.Signal} failed", e);
            }
        }

        return new TerminationSignalFlush(
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ]);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
