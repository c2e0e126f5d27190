using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Startup;

/// <summary>
/// Keeps what is logged before the data folder's file log is open (the window and the fonts open
/// beside it) and writes it into that log when it opens, so the file holds the whole start-up;
/// from then on it passes every line on to that log, so a line logged while the log opens is
/// written once, neither lost nor doubled.
/// </summary>
public sealed class HeldLogLines : ILogSink
{
    private readonly object _gate = new();
    private List<LogEntry>? _held = [];
    private ILogSink? _target;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_held is not null) _held.Add(entry);
            else _target?.Write(entry);
        }
    }

    /// <summary>Writes the kept lines to <paramref name="sink"/> and passes every later line on to it.</summary>
    public void ReleaseTo(ILogSink sink)
    {
        lock (_gate)
        {
            if (_held is null) return;
            foreach (var entry in _held) sink.Write(entry);
            _held = null;
            _target = sink;
        }
    }

    public override string ToString() => "kept until the file log opens";
}
