namespace Spillway.Engine.Diagnostics;

/// <summary>
/// Appends every entry to a text file (the data folder's log). Thread-safe. Once the file reaches
/// <see cref="RotateBytes"/> it becomes "name.1.ext" (the older ones move up a number) and a fresh
/// file is started, so at most <see cref="KeptFiles"/> files exist.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRotateBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <exception cref="IOException">The file cannot be created or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public FileLogSink(string path, long rotateBytes = DefaultRotateBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        RotateBytes = rotateBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _writer = Open();
        if (_writer.BaseStream.Length >= RotateBytes) Rotate();
    }

    public string Path { get; }
    public long RotateBytes { get; }

    /// <summary>How many files the log keeps, the current one included.</summary>
    public int KeptFiles { get; }

    /// <summary>The name of the <paramref name="age"/>-th older file ("log.2.txt" for age 2); age 0 is the current file.</summary>
    public string RotatedPath(int age)
    {
        if (age == 0) return Path;
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        return System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileNameWithoutExtension(Path)}.{age}{System.IO.Path.GetExtension(Path)}");
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            var writer = _writer ?? throw new ObjectDisposedException(ToString());
            writer.Write($"[{entry.Time:yyyy-MM-dd HH:mm:ss}] {entry.Level}: {entry.Message}\n");
            if (entry.Level != LogLevel.Info && entry.Stack.Length > 0) writer.Write(entry.Stack);
            if (writer.BaseStream.Position >= RotateBytes) Rotate();
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    public override string ToString() => $"file '{Path}'";

    private StreamWriter Open()
        => new(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };

    private void Rotate()
    {
        Close();
        File.Delete(RotatedPath(KeptFiles - 1));
        for (int age = KeptFiles - 2; age >= 0; age--)
        {
            string from = RotatedPath(age);
            if (File.Exists(from)) File.Move(from, RotatedPath(age + 1));
        }
        _writer = Open();
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // what a full disk refused stays unwritten; the file itself is closed
        }
    }
}
