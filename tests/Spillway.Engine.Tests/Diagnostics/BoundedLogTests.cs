/*
 * Writes more than a log sink may hold and checks which entries are left, where and in what order.
 * Entries carry a running number, so their age can be read from the text. The file sinks are
 * disposed before their files are read.
 */
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Tests.Storage;

namespace Spillway.Engine.Tests.Diagnostics;

/// <summary>The logs of a long session stay bounded: the file log rotates, the in-memory log is a ring.</summary>
public sealed class BoundedLogTests
{
    private static LogEntry Entry(int n) => new(new DateTime(2026, 1, 1), LogLevel.Info, $"line {n:D5} " + new string('x', 80), "");

    [Fact]
    public void The_file_log_rotates_at_its_size_and_keeps_three_files_with_the_newest_lines()
    {
        using var folder = new StorageTestFolder();
        string path = Path.Combine(folder.Path, "log.txt");
        // A thousand lines come to over 90 KB, far more than three files of 4096 bytes hold, so
        // the oldest must be deleted.
        using (var sink = new FileLogSink(path, rotateBytes: 4096))
            for (int n = 0; n < 1000; n++) sink.Write(Entry(n));

        var files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], files);
        // The 200 bytes of slack allow for the line that takes a file past its limit.
        foreach (var file in files) Assert.InRange(new FileInfo(Path.Combine(folder.Path, file!)).Length, 1, 4096 + 200);
        Assert.Contains("line 00999", File.ReadAllText(path));
        // Takes the text after the first "line " and reads its five digits, the number of the
        // oldest entry in that file.
        int FirstLine(string name) => int.Parse(File.ReadAllText(Path.Combine(folder.Path, name)).Split("line ")[1][..5]);
        Assert.True(FirstLine("log.2.txt") < FirstLine("log.1.txt") && FirstLine("log.1.txt") < FirstLine("log.txt"), "the files are not in age order");
    }

    [Fact]
    public void A_log_already_over_its_size_at_start_is_rotated_before_it_is_written()
    {
        using var folder = new StorageTestFolder();
        string path = Path.Combine(folder.Path, "log.txt");
        File.WriteAllText(path, new string('o', 5000));
        using (var sink = new FileLogSink(path, rotateBytes: 4096)) sink.Write(Entry(1));
        // The old content moves over whole, and the new file begins with the new entry's date,
        // with none of the old text before it.
        Assert.Equal(5000, new FileInfo(Path.Combine(folder.Path, "log.1.txt")).Length);
        Assert.StartsWith("[2026-01-01", File.ReadAllText(path));
    }

    [Fact]
    public void The_memory_log_keeps_the_newest_entries_in_order()
    {
        var sink = new MemoryLogSink(capacity: 3);
        for (int n = 0; n < 5; n++) sink.Write(Entry(n));

        // Five entries into three places: 0 and 1 are dropped, and 2 to 4 are returned oldest
        // first.
        Assert.Equal(["line 00002", "line 00003", "line 00004"], sink.Snapshot().Select(e => e.Message[..10]));
        Assert.Equal(2, sink.Dropped);
        Assert.False(sink.Contains("line 00001"));
        Assert.True(sink.Contains("line 00004"));
    }
}
