/*
 * Tallies the warning and error entries it is handed and keeps the text of the earliest, so that a
 * run can report them and, after a reset, count a later phase from zero.
 */
using Spillway.Engine.Diagnostics;

namespace Spillway.Bench.Soak;

/// <summary>Counts warnings and errors and keeps the first few of them.</summary>
internal sealed class CountingLogSink : ILogSink
{
    private const int Kept = 10;
    private readonly List<string> first = new();

    public int Warnings { get; private set; }
    public int Errors { get; private set; }
    public IReadOnlyList<string> First => first;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning) Warnings++;
        else if (entry.Level == LogLevel.Error) Errors++;
        else return;
        // Entries past the tenth still raise the counters, but their text is dropped.
        if (first.Count < Kept) first.Add(entry.Level + ": " + entry.Message);
    }

    public void Reset()
    {
        Warnings = 0;
        Errors = 0;
        first.Clear();
    }
}
