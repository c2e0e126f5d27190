using Spillway.Engine.Diagnostics;

namespace Spillway.Game.Startup;

/// <summary>
/// Keeps what is logged before the data folder's file log is open (the window and the fonts open
/// beside it) and writes it into that log when it opens, so the file holds the whole start-up.
/// </summary>
public sealed class HeldLogLines : ILogSink
{
    private readonly object _gate = new();
    private List<LogEntry>? _held = [];

    public void Write(in LogEntry entry)
    {
        lock (_gate) _held?.Add(entry);
    }

    /// <summary>Writes the kept lines to <paramref name="sink"/>; from then on this keeps nothing.</summary>
    public void ReleaseTo(ILogSink sink)
    {
        lock (_gate)
        {
            if (_held is null) return;
            foreach (var entry in _held) sink.Write(entry);
            _held = null;
        }
    }

    public override string ToString() => "kept until the file log opens";
}
