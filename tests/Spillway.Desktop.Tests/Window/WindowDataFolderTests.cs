/*
 * Runs the window mode inside the test process on a data folder that cannot be used, and checks
 * the exit code and the single line written to the error writer.
 */
using Spillway.Game.Startup;

namespace Spillway.Desktop.Tests.Window;

/// <summary>The window mode reports an unusable data folder as the headless run does, before any window opens.</summary>
public sealed class WindowDataFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("spillway-window-folder-");

    public void Dispose() => _root.Delete(recursive: true);

    [Theory]
    [InlineData("a file")]
    [InlineData("too long")]
    public void An_unusable_data_folder_is_reported_in_one_line_and_the_window_run_exits_with_1(string kind)
    {
        // A name of 300 characters exceeds the 255-byte limit that common Linux file systems set
        // for one path component.
        string dir = Path.Combine(_root.FullName, kind == "a file" ? "save" : new string('n', 300));
        if (kind == "a file") File.WriteAllText(dir, "x");
        var error = new StringWriter();

        int code = DesktopMode.Run(new LaunchOptions { DataDir = dir, Frames = 1 }, error);

        Assert.Equal(DataFolder.Unusable, code);
        var text = error.ToString();
        Assert.StartsWith($"Spillway: the data folder '{dir}' cannot be used: ", text);
        // Dropping empty entries ignores the final newline, so exactly one line of text must
        // remain.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(kind == "a file" ? "it is a file, not a folder" : "its path is too long", text);
    }
}
