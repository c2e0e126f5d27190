using System.Diagnostics;
using System.Text.RegularExpressions;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Game.Economy;

namespace Spillway.Desktop.Tests.Window;

/// <summary>The headless executable ends on SIGINT, SIGTERM and SIGHUP as at the end of its time: quit hook, save, summary, exit 0.</summary>
public sealed class HeadlessSignalTests : IDisposable
{
    private const int Seconds = 100_000;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("spillway-signal-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_signal_runs_the_quit_hook_saves_and_exits_cleanly(string signal)
    {
        // a process started in the background inherits SIGINT as ignored (and SIGHUP under nohup), and
        // keeps it so; env restores the defaults
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--default-signal=INT,TERM,HUP", "dotnet", Path.Combine(AppContext.BaseDirectory, "Spillway.dll"),
                     "--headless", "--seconds", Seconds.ToString(), "--data-dir", _dir.FullName })
            start.ArgumentList.Add(arg);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var log = Path.Combine(_dir.FullName, "log.txt");
        // the time away is settled once the main screen is up: the game is playing
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("OffTime :"))) Thread.Sleep(50);
        Assert.False(p.HasExited, "the run ended before the signal");

        Process.Start("kill", ["-" + signal, p.Id.ToString()])!.WaitForExit();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"the run did not end after SIG{signal}");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stdout}{await stderr}");
        var summary = Regex.Match(await stdout, @"Spillway headless: .* \((\d+) frames\)");
        Assert.True(summary.Success, await stdout);
        Assert.True(long.Parse(summary.Groups[1].Value) < Seconds * 60, "the run went on to its end");
        Assert.Contains("Application is quitting", ReadShared(log));

        using var prefs = new FilePreferences(_dir.FullName, new Logger());
        Assert.True(long.Parse(prefs.GetString(OfflineMgr.OFFLINE_DATE_KEY, "0")) > 0, "the leave time was saved");
        Assert.Equal(0, prefs.GetInt("IS_NEW_PLAYER", 1));
    }
}
