using Spillway.CommandLine;
using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Timing;

namespace Spillway;

/// <summary>Runs the game in the desktop window until the player quits (or for a set number of frames).</summary>
public static class DesktopMode
{
    public static int Run(LaunchOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        using var fileLog = new FileLogSink(Path.Combine(options.DataDir, "log.txt"));
        log.AddSink(fileLog);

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
            Console.Error.WriteLine($"Spillway: {e.Message}");
            return 1;
        }

        using (window)
        {
            var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
            using var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"), log: log);
            fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
            using var backend = new DesktopBackend(window, fonts);
            var host = new GameHost(backend, new SystemClock(), log, resources);
            using var signals = new Desktop.Lifecycle.QuitSignals(backend.Lifecycle.RequestQuit);

            if (options.Screenshot is string shot) backend.RequestScreenshot(shot, options.Frames);
            DesktopRunner.Run(host, backend, options.Frames);

            if (options.Screenshot is string file && backend.LastScreenshot is null)
            {
                Console.Error.WriteLine($"Spillway: the screenshot could not be written to '{file}'.");
                return 1;
            }
        }
        return 0;
    }
}
