/*
 * Starts the built game with dotnet in a child process and judges it from outside, by exit code,
 * printed text and the files it leaves. Run and RunWith serve the runs that end by themselves; the
 * signal test starts its own process, because that one must stay alive while a second instance
 * tries the same folder. Tests that need files work in a temporary folder, deleted in a finally
 * block.
 */
using System.Diagnostics;

namespace Spillway.Desktop.Tests.Window;

/// <summary>The game executable run as a player would run it, in its own process and window.</summary>
public sealed class ExecutableTests
{
    private static (int code, string output) Run(params string[] args) => RunWith(null, args);

    /// <summary>
    /// A null display leaves the inherited DISPLAY as it is; any other value replaces it for the
    /// child only.
    /// </summary>
    private static (int code, string output) RunWith(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spillway.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained before the wait begins: a child that fills an unread pipe blocks
        // on its next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the whole process tree is killed, so that a hung game does not outlive
        // the test.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); throw new TimeoutException("Spillway did not exit."); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Frames_and_screenshot_write_a_picture_of_the_window_and_exit()
    {
        var dir = Directory.CreateTempSubdirectory("spillway-exe-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = Run("--frames", "20", "--screenshot", png, "--window", "400x700", "--data-dir", Path.Combine(dir.FullName, "data"));
            Assert.True(code == 0, output);

            var image = Raylib_cs.Raylib.LoadImage(png);
            try
            {
                Assert.Equal(400, image.Width);
                Assert.Equal(700, image.Height);
                var first = Raylib_cs.Raylib.GetImageColor(image, 0, 0);
                bool varied = false;
                // Samples every seventh pixel each way and stops at the first that differs from
                // the top-left one. At 400x700 that is at most 58 x 100 = 5800 reads, enough to
                // tell a drawn scene from a blank one.
                for (int y = 0; y < image.Height && !varied; y += 7)
                    for (int x = 0; x < image.Width && !varied; x += 7)
                        varied = !Raylib_cs.Raylib.GetImageColor(image, x, y).Equals(first);
                Assert.True(varied, "the screenshot is one flat colour");
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
            Assert.True(File.Exists(Path.Combine(dir.FullName, "data", "log.txt")));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_1()
    {
        var dir = Directory.CreateTempSubdirectory("spillway-nodisplay-");
        try
        {
            // The test relies on no display server answering at :97.
            var (code, output) = RunWith(":97", "--frames", "3", "--data-dir", dir.FullName);
            Assert.Equal(1, code);
            Assert.Contains("cannot be reached", output);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Bad_arguments_exit_with_2_before_any_window_opens()
    {
        var (code, output) = Run("--window", "10x10");
        Assert.Equal(2, code);
        Assert.Contains("--window", output);
    }

    [Fact]
    public async Task A_termination_signal_runs_the_quit_hook_and_exits_cleanly_and_the_next_run_has_the_same_window()
    {
        var dir = Directory.CreateTempSubdirectory("spillway-term-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spillway.dll"));
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dir.FullName);
            start.ArgumentList.Add("--window");
            start.ArgumentList.Add("600x1000");
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            var log = Path.Combine(dir.FullName, "log.txt");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("Launch Awake"))) Thread.Sleep(100);
            Thread.Sleep(500); // a few frames into the run

            // a second instance on the same folder says so and leaves
            var (code, output) = Run("--frames", "5", "--data-dir", dir.FullName);
            // The first process is still running on this folder, which is why the second must
            // refuse it.
            Assert.Equal(1, code);
            Assert.Contains("already running", output);

            // The kill command is used because Process.Kill ends a process outright on Unix,
            // leaving it no chance to run its quit hook or save the window.
            Process.Start("kill", ["-TERM", p.Id.ToString()])!.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not exit after SIGTERM");
            // The message is built even when the check passes, so both readers are awaited here;
            // that is after the exit.
            Assert.True(p.ExitCode == 0, await stdout + await stderr);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "window.json")), "the window placement is saved on a clean exit");

            // the next run opens at the remembered size
            var png = Path.Combine(dir.FullName, "next.png");
            // No --window is given, so 600x1000 has to come from the placement saved by the first
            // run.
            Assert.Equal(0, Run("--frames", "3", "--screenshot", png, "--data-dir", dir.FullName).code);
            var image = Raylib_cs.Raylib.LoadImage(png);
            try { Assert.Equal((600, 1000), (image.Width, image.Height)); }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
        finally { dir.Delete(recursive: true); }
    }

    private static string ReadShared(string path)
    {
        // The game may still hold the log open for writing, so the sharing mode has to allow that
        // or the open could fail.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
