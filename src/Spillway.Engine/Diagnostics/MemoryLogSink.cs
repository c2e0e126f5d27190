namespace Spillway.Engine.Diagnostics;

/// <summary>Keeps every entry, for the in-game log viewer and for tests. Thread-safe.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public LogEntry[] Snapshot()
    {
        lock (_gate) return _entries.ToArray();
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            foreach (var e in _entries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
