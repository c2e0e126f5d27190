using Spillway.CommandLine;
using Spillway.Desktop;
using Spillway.Desktop.Audio;
using Spillway.Desktop.Lifecycle;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway;

/// <summary>
/// Runs the game in the desktop window until the player quits (or for a set number of frames).
/// The store is flushed when the window is minimised and after the quit hooks; a stall of the
/// whole process (a system sleep) is settled by the game as time away.
/// </summary>
public static class DesktopMode
{
    public static int Run(LaunchOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        using var folder = DataFolder.Open(options.DataDir, log, error);
        if (folder is null) return DataFolder.Unusable;
        var prefs = folder.Prefs;

        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(new WindowOptions
            {
                Size = options.Window,
                PlacementFile = Path.Combine(options.DataDir, "window.json"),
                // a scripted run must not move the player's remembered window
                RememberPlacement = options.Frames == 0,
            }, log);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"Spillway: {e.Message}");
            return 1;
        }

        using (window)
        {
            var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
            FontLibrary loaded;
            try { loaded = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"), log: log); }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                error.WriteLine($"Spillway: {e.Message}");
                return 1;
            }
            using var fonts = loaded;
            fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
            using var audio = new RaylibAudioBackend(log);
            using var backend = new DesktopBackend(window, fonts);

            SingletonRegistry.ResetAll();
            if (options.Language is int language) LanguageMgr.Instance.requestedLanguage = (LanguageCode)language;
            var host = new GameHost(backend, new SystemClock(), log, resources, audio: audio);
            backend.Ui.Attach(host);
            StartupSplash.AddTo(host);
            var trace = StartupTrace.FromEnvironment();
            SaveTransferMgr.Instance.Bind(prefs, new Spillway.Desktop.Input.RaylibClipboard());
            var launch = Launch.CreateIn(host, prefs);
            trace?.Watch(launch);
            SaveNotice.ShowWhenPlaying(host, prefs.LoadReport);
            if (prefs.LoadedImport) SaveNotice.ShowImported(host, prefs);
            SaveFailureNotice.Watch(host, prefs);
            if (prefs.LoadReport.PlayerMessage is string notice) log.Warning(notice);

            backend.Lifecycle.MinimisedChanged += minimised =>
            {
                if (!minimised) return;
                if (Launch.HasInstance) Launch.Instance.SaveData();
                LocalSave.SaveAll();
            };
            backend.Lifecycle.Stalled += stall => SettleStall(stall, log);
            backend.Pacer.CapSource = static () => SettingsMgr.HasInstance ? SettingsMgr.Instance.FrameRateCap : SettingsMgr.DefaultFrameRateCap;
            using var signals = new QuitSignals(backend.Lifecycle.RequestQuit);

            if (options.Screenshot is string shot) backend.RequestScreenshot(shot, options.Frames);
            DesktopRunner.Run(host, backend, options.Frames, trace is null ? null : trace.AfterFrame);
            if (!prefs.Flush())
            {
                log.Error("The game could not be saved on exit.");
                error.WriteLine($"Spillway: the game could not be saved to '{prefs.StorePath}'; see the log in '{options.DataDir}'.");
                return 1;
            }

            if (options.Screenshot is string file && backend.LastScreenshot is null)
            {
                error.WriteLine($"Spillway: the screenshot could not be written to '{file}'.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// The process did not run for a while (the machine slept): the game pays that stretch as time
    /// away, as if it had been left at the stall's start and come back now. It ran none of it live,
    /// since frame time is clamped.
    /// </summary>
    private static void SettleStall(ProcessStall stall, Logger log)
    {
        // before start-up has finished there is nothing to settle: start-up itself settles time away
        if (!WorldMgr.HasInstance || !WorldMgr.Instance.IsInitted) return;
        log.Info($"The game did not run for {stall.Duration.TotalSeconds:0} s (system sleep); settling it as time away.");
        var offline = OfflineMgr.Instance;
        offline.OfflineDate = TimeMgr.GetTimeStamp(stall.StartedUtc, true);
        offline.OnPause(false);
    }
}
