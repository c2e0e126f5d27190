namespace Spillway.Engine.Diagnostics;

/// <summary>
/// Keeps the latest entries, for the in-game log viewer and for tests: a ring of
/// <see cref="Capacity"/> entries, so a long session does not grow without bound. Thread-safe.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 2000;

    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private int _start;
    private int _count;

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    public int Capacity => _ring.Length;

    /// <summary>Entries dropped to make room since the start (or the last <see cref="Clear"/>).</summary>
    public long Dropped { get; private set; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_count < _ring.Length)
            {
                _ring[(_start + _count++) % _ring.Length] = entry;
                return;
            }
            _ring[_start] = entry;
            _start = (_start + 1) % _ring.Length;
            Dropped++;
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public LogEntry[] Snapshot()
    {
        lock (_gate)
        {
            var entries = new LogEntry[_count];
            for (int i = 0; i < _count; i++) entries[i] = _ring[(_start + i) % _ring.Length];
            return entries;
        }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            for (int i = 0; i < _count; i++)
                if (_ring[(_start + i) % _ring.Length].Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
            Dropped = 0;
        }
    }

    public override string ToString() => "in memory";
}
