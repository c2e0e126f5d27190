using Spillway.Desktop;
using Spillway.Desktop.Audio;
using Spillway.Desktop.Lifecycle;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Resources;
using Spillway.Game.Audio;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Startup;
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
    /// <summary>The command line, its <c>--window</c> bounded by the smallest window this mode opens.</summary>
    public static AppCommandLine CommandLine() => new((WindowOptions.MinWidth, WindowOptions.MinHeight));

    public static int Run(LaunchOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        // a folder that cannot be used is reported before any window shows; the store is read and the
        // file log opened on a worker while the window opens
        if (GameRun.OpenAhead(options.DataDir, error) is not var (log, opening)) return DataFolder.Unusable;
        var jitProfile = StartupJitProfile.Start(options.DataDir);
        using var heapTrim = NativeHeapTrim.Start();

        // the fonts are read and their glyphs rasterised on worker threads while the window opens
        var fontsLoading = LoadFontsAhead(ResourceLoader.DefaultContentRoot, log);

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
            opening.GetAwaiter().GetResult()?.Dispose();
            DisposeWhenLoaded(fontsLoading);
            return 1;
        }
        StartupTrace.Mark("window");

        using var run = opening.GetAwaiter().GetResult();
        if (run is null)
        {
            window.Dispose();
            DisposeWhenLoaded(fontsLoading);
            return DataFolder.Unusable;
        }
        var prefs = run.Prefs;

        FontLibrary loaded;
        try { loaded = fontsLoading.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            window.Dispose();
            error.WriteLine($"Spillway: {e.Message}");
            return 1;
        }
        using var fonts = loaded;

        using (window)
        {
            using var audio = new RaylibAudioBackend(log);
            using var backend = new DesktopBackend(window, fonts) { WarmSceneWhileLoading = true };

            var trace = StartupTrace.FromEnvironment();
            var (host, launch) = run.Start(backend, audio, beforeLaunch: host =>
            {
                if (options.Language is int language) LanguageMgr.Instance.requestedLanguage = (LanguageCode)language;
                backend.Ui.Attach(host);
                StartupSplash.AddTo(host);
                SaveTransferMgr.Instance.Bind(prefs, new Spillway.Desktop.Input.RaylibClipboard(), ImportRestart.For(run, host));
            });
            trace?.Watch(launch);
            SaveNotice.ShowWhenPlaying(host, prefs.LoadReport);
            if (prefs.LoadedImport) SaveNotice.ShowImported(host, prefs);
            if (prefs.LoadReport.PlayerMessage is string notice) log.Warning(notice);

            backend.Lifecycle.MinimisedChanged += minimised =>
            {
                if (!minimised) return;
                if (Launch.HasInstance) Launch.Instance.SaveData();
                LocalSave.SaveAll();
            };
            backend.Lifecycle.Stalled += stall => SettleStall(stall, log);
            backend.Pacer.CapSource = static () => SettingsMgr.HasInstance ? SettingsMgr.Instance.FrameRateCap : SettingsMgr.DefaultFrameRateCap;
            run.QuitOnSignals(host);

            StartupTrace.Mark("loop");
            if (options.Screenshot is string shot) backend.RequestScreenshot(shot, options.Frames);
            DesktopRunner.Run(host, backend, options.Frames, frame =>
            {
                var drawn = backend.LastFrame;
                trace?.AfterFrame(frame, FramePhaseTimes.Milliseconds(drawn.SceneTicks), FramePhaseTimes.Milliseconds(drawn.UiTicks), FramePhaseTimes.Milliseconds(drawn.PresentTicks));
                jitProfile.AfterFrame();
            }, nextFrameDue: static () => Launch.HasInstance ? Launch.Instance.StartupWaitLeft : double.PositiveInfinity);
            int saved = run.SaveOnExit();
            if (saved != 0) return saved;

            if (options.Screenshot is string file && backend.LastScreenshot is null)
            {
                error.WriteLine($"Spillway: the screenshot could not be written to '{file}'.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>The default fonts with every character of the tables prepared, their rasterising started.</summary>
    private static Task<FontLibrary> LoadFontsAhead(string content, Logger log) => Task.Run(() =>
    {
        var fonts = FontLibrary.LoadDefault(Path.Combine(content, "fonts"), log: log, icons: Glyphs.Drawn);
        fonts.RequireTextsIn(Path.Combine(content, "refdata"));
        fonts.RasteriseAhead();
        return fonts;
    });

    private static void DisposeWhenLoaded(Task<FontLibrary> loading)
    {
        try { loading.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) when (e is IOException or InvalidDataException) { }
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
