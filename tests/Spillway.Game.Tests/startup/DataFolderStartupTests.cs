/*
 * Checks how a run opens its data folder: what is reported when it cannot, how a second run on the
 * same folder is refused, and how log lines survive an opening that is still going on.
 * GameRun.Open opens the folder directly, while OpenAhead returns null on a refusal or else a log
 * together with a task that yields the run. The tests work on real folders under a temporary root,
 * and a run has to be disposed before its log file is read or its folder is opened again.
 */
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Game.Tests.Startup;

/// <summary>
/// Both run modes open the data folder through <see cref="GameRun.Open"/>, which reports an unusable
/// folder in one line; the run then exits 1 (the window mode's own case is among the desktop tests).
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class DataFolderStartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own root and Dispose
    /// removes it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("spillway-folder-").FullName;

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        // Gives each folder its owner rights back before the delete, because entries cannot be
        // removed from a folder without write permission.
        foreach (var dir in Directory.GetDirectories(_root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The folder for a case. Permission bits do not stop the superuser, so under it the unwritable
    /// places are in the kernel's own file system, which refuses everyone.
    /// </summary>
    private string FolderFor(string kind)
    {
        bool superuser = Environment.IsPrivilegedProcess;
        string Locked()
        {
            var dir = Path.Combine(_root, "locked");
            Directory.CreateDirectory(dir);
            // Read and execute without write: the folder can be listed and entered, but nothing
            // can be created in it.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return dir;
        }
        switch (kind)
        {
            case "a file":
                File.WriteAllText(Path.Combine(_root, "save"), "x");
                return Path.Combine(_root, "save");
            case "under a file":
                File.WriteAllText(Path.Combine(_root, "save"), "x");
                // The parent of this path is a regular file, so the folder can be neither found
                // nor created.
                return Path.Combine(_root, "save", "spillway");
            case "read-only":
                return superuser ? "/sys/kernel" : Locked();
            case "unwritable parent":
                return superuser ? "/sys/kernel/spillway" : Path.Combine(Locked(), "spillway");
            case "too long":
                // A single name of 300 characters is over the 255-byte limit that common Linux
                // file systems set for one name.
                return Path.Combine(_root, new string('n', 300));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData("a file", "headless")]
    [InlineData("a file", "shared")]
    [InlineData("under a file", "headless")]
    [InlineData("under a file", "shared")]
    [InlineData("read-only", "headless")]
    [InlineData("read-only", "shared")]
    [InlineData("unwritable parent", "headless")]
    [InlineData("unwritable parent", "shared")]
    [InlineData("too long", "headless")]
    [InlineData("too long", "shared")]
    [InlineData("a file", "ahead")]
    [InlineData("read-only", "ahead")]
    [InlineData("too long", "ahead")]
    public void An_unusable_data_folder_is_reported_in_one_line_and_the_run_exits_with_1(string kind, string mode)
    {
        var dir = FolderFor(kind);
        var error = new StringWriter();
        int code;
        // Headless mode returns its own exit code. The other two modes signal failure with null,
        // which is turned into the same code here so that one set of assertions serves all three.
        if (mode == "headless") code = HeadlessMode.Run(dir, 1, 1f, new StringWriter(), error);
        else if (mode == "ahead") code = GameRun.OpenAhead(dir, error) is null ? DataFolder.Unusable : 0;
        else
        {
            using var run = GameRun.Open(dir, error);
            code = run is null ? DataFolder.Unusable : 0;
        }

        Assert.Equal(DataFolder.Unusable, code);
        var text = error.ToString();
        Assert.StartsWith($"Spillway: the data folder '{dir}' cannot be used: ", text);
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The text " at " would point to a stack trace in the message. The folder's path is cut
        // out first so that its own characters cannot cause a match.
        Assert.DoesNotContain(" at ", text.Replace(dir, ""));
        if (kind == "too long") Assert.Contains("its path is too long", text);
        if (kind == "a file") Assert.Contains("it is a file, not a folder", text);
    }

    /// <summary>
    /// The first run holds the folder, so the early check must return null. Once that run is
    /// disposed the check passes, and it must not hold the folder in a way that makes its own
    /// opening fail.
    /// </summary>
    [Fact]
    public void A_folder_in_use_fails_the_check_before_the_window_and_a_free_one_is_left_free_for_the_run()
    {
        var dir = Path.Combine(_root, "save");
        var error = new StringWriter();
        using (var first = GameRun.Open(dir, new StringWriter()))
        {
            Assert.NotNull(first);
            Assert.Null(GameRun.OpenAhead(dir, error));
        }
        Assert.StartsWith($"Spillway: another Spillway is already running with the data folder '{dir}'.", error.ToString());

        var ahead = GameRun.OpenAhead(dir, new StringWriter());
        Assert.NotNull(ahead);
        using var run = ahead.Value.Opening.GetAwaiter().GetResult();
        Assert.NotNull(run);
    }

    /// <summary>
    /// The log is usable before the opening task has finished. A line written that early must be
    /// carried into log.txt exactly once, neither lost nor written again when the file log takes
    /// over.
    /// </summary>
    [Fact]
    public void What_is_logged_while_the_folder_opens_ahead_reaches_its_file_log_once()
    {
        var dir = Path.Combine(_root, "save");
        var ahead = GameRun.OpenAhead(dir, new StringWriter());
        Assert.NotNull(ahead);
        var (log, opening) = ahead.Value;
        log.Info("logged while the window opens");
        using (var run = opening.GetAwaiter().GetResult())
        {
            Assert.NotNull(run);
            run.Log.Info("logged once the run is there");
        }

        // Read only after the using block, when the run has been disposed and its log is finished.
        var text = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Single(text.Split('\n'), l => l.Contains("logged while the window opens"));
        Assert.Single(text.Split('\n'), l => l.Contains("logged once the run is there"));
    }

    [Fact]
    public void Lines_logged_from_another_thread_while_the_folder_opens_reach_the_file_log_once_each()
    {
        var dir = Path.Combine(_root, "busy");
        var ahead = GameRun.OpenAhead(dir, new StringWriter());
        Assert.NotNull(ahead);
        var (log, opening) = ahead.Value;
        int written = 0;
        var writer = Task.Run(() =>
        {
            // keeps logging across the moment the file log takes over
            while (!opening.IsCompleted || written < 200)
            {
                log.Info($"busy line {written++}.");
                Thread.Sleep(0);
            }
        });
        // Waiting for the writer first makes its final count safe to read here, and no line can
        // arrive after the run is disposed.
        writer.GetAwaiter().GetResult();
        using (var run = opening.GetAwaiter().GetResult()) Assert.NotNull(run);

        // One counter per line number: a 0 at the end means a lost line and a 2 means a doubled
        // one.
        var seen = new int[written];
        foreach (var line in File.ReadAllLines(Path.Combine(dir, "log.txt")))
        {
            int at = line.IndexOf("busy line ", StringComparison.Ordinal);
            // The prefix is 10 characters long and the number ends at the first full stop after
            // it. With the prefix at 20 and the stop at 32, the length is 32 - 20 - 10 = 2, enough
            // for "42".
            if (at >= 0) seen[int.Parse(line.AsSpan(at + 10, line.IndexOf('.', at) - at - 10))]++;
        }
        Assert.All(seen, count => Assert.Equal(1, count));
    }
}
