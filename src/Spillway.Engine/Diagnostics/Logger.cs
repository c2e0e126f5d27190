namespace Spillway.Engine.Diagnostics;

/// <summary>
/// Fans log lines out to sinks. Thread-safe: platform callbacks may log from other threads.
/// Warnings and errors carry the caller's stack; info lines do not, to stay cheap.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];
    private readonly Func<DateTime> _now;

    public Logger(Func<DateTime>? now = null) => _now = now ?? (() => DateTime.Now);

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
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(entry);
    }
}
