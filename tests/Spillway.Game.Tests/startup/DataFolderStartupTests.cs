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
    private readonly string _root = Directory.CreateTempSubdirectory("spillway-folder-").FullName;

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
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
                return Path.Combine(_root, "save", "spillway");
            case "read-only":
                return superuser ? "/sys/kernel" : Locked();
            case "unwritable parent":
                return superuser ? "/sys/kernel/spillway" : Path.Combine(Locked(), "spillway");
            case "too long":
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
    public void An_unusable_data_folder_is_reported_in_one_line_and_the_run_exits_with_1(string kind, string mode)
    {
        var dir = FolderFor(kind);
        var error = new StringWriter();
        int code;
        if (mode == "headless") code = HeadlessMode.Run(dir, 1, 1f, new StringWriter(), error);
        else
        {
            using var run = GameRun.Open(dir, error);
            code = run is null ? DataFolder.Unusable : 0;
        }

        Assert.Equal(DataFolder.Unusable, code);
        var text = error.ToString();
        Assert.StartsWith($"Spillway: the data folder '{dir}' cannot be used: ", text);
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(" at ", text.Replace(dir, ""));
        if (kind == "too long") Assert.Contains("its path is too long", text);
        if (kind == "a file") Assert.Contains("it is a file, not a folder", text);
    }
}
