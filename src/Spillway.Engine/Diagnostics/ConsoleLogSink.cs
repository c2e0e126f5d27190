namespace Spillway.Engine.Diagnostics;

/// <summary>Writes warnings and errors to standard error, and info lines too when <see cref="Verbose"/>.</summary>
public sealed class ConsoleLogSink(bool verbose = false) : ILogSink
{
    public bool Verbose { get; set; } = verbose;

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !Verbose) return;
        Console.Error.WriteLine($"[{entry.Time:HH:mm:ss}] {entry.Level}: {entry.Message}");
    }

    public override string ToString() => "on standard error";
}
