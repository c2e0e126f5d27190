namespace Spillway.Engine.Diagnostics;

/// <summary>Appends every entry to a text file (the data folder's log). Thread-safe.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.Write($"[{entry.Time:yyyy-MM-dd HH:mm:ss}] {entry.Level}: {entry.Message}\n");
            if (entry.Level != LogLevel.Info && entry.Stack.Length > 0) _writer.Write(entry.Stack);
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
