namespace Spillway.Engine.Diagnostics;

/// <summary>
/// Fans log lines out to sinks. Thread-safe: platform callbacks may log from other threads.
/// Warnings and errors carry the caller's stack; info lines do not, to stay cheap.
/// Logging never throws: a sink that fails (a full disk under the file log) is taken out, with
/// one line on standard error, and the others go on.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];
    private readonly Func<DateTime> _now;
    private readonly TextWriter? _failureReport;

    /// <param name="now">The clock of the entries' time stamps.</param>
    /// <param name="failureReport">Where a failed sink is reported; standard error when null.</param>
    public Logger(Func<DateTime>? now = null, TextWriter? failureReport = null)
    {
        _now = now ?? (() => DateTime.Now);
        _failureReport = failureReport;
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public void Info(string message) => Write(LogLevel.Info, message, string.Empty);
    public void Warning(string message) => Write(LogLevel.Warning, message, new System.Diagnostics.StackTrace(1, false).ToString());
    public void Error(string message) => Write(LogLevel.Error, message, new System.Diagnostics.StackTrace(1, false).ToString());
    public void Error(string message, Exception exception) => Write(LogLevel.Error, message + ": " + exception.Message, exception.ToString());

    public void Write(LogLevel level, string message, string stack)
    {
        var entry = new LogEntry(_now(), level, message, stack);
        var sinks = Volatile.Read(ref _sinks);
        for (int i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception e)
            {
                Disable(sinks[i], e);
            }
        }
    }

    private void Disable(ILogSink sink, Exception failure)
    {
        bool removed;
        lock (_gate)
        {
            int before = _sinks.Length;
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
            removed = _sinks.Length != before;
        }
        if (!removed) return; // another thread took it out and reported it
        try
        {
            string reason = failure.Message.ReplaceLineEndings(" ");
            (_failureReport ?? Console.Error).WriteLine($"Spillway: the log {sink} failed and is switched off: {reason}");
        }
        catch (Exception)
        {
            // standard error itself is gone; nothing is left to tell
        }
    }
}
