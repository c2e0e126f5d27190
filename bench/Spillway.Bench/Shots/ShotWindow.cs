using Spillway.Desktop;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.UI;

namespace Spillway.Bench.Shots;

/// <summary>
/// The real 540 × 960 window with the game's fonts, for screenshots of a started game: start a
/// game from a seeded store (consent given, guide over), let it settle, capture PNGs.
/// Run under xvfb-run where there is no display.
/// </summary>
public sealed class ShotWindow : IDisposable
{
    public const float FrameStep = 1f / 60f;

    private readonly DesktopWindow _window;
    private readonly FontLibrary _fonts;

    private ShotWindow(DesktopWindow window, FontLibrary fonts, DesktopBackend backend, ResourceLoader resources)
    {
        _window = window;
        _fonts = fonts;
        Backend = backend;
        Resources = resources;
    }

    public DesktopBackend Backend { get; }
    public ResourceLoader Resources { get; }

    /// <summary>The game started last by <see cref="StartGame"/>.</summary>
    public GameHost Host { get; private set; } = null!;

    public static ShotWindow Open(bool multisample = true)
    {
        var window = DesktopWindow.Open(new WindowOptions { Size = (540, 960), FramePacing = false, RememberPlacement = false, Multisample = multisample });
        var resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        var fonts = FontLibrary.LoadDefault(Path.Combine(resources.ContentRoot, "fonts"));
        fonts.RequireTextsIn(Path.Combine(resources.ContentRoot, "refdata"));
        return new ShotWindow(window, fonts, new DesktopBackend(window, fonts), resources);
    }

    /// <summary>Starts a new game through the start-up component on a store that <paramref name="seed"/> fills, and waits for the camera.</summary>
    public GameHost StartGame(Action<MemoryPreferences>? seed = null)
    {
        SingletonRegistry.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        seed?.Invoke(prefs);
        Host = new GameHost(Backend, resources: Resources, randomSeed: 7);
        Backend.Ui.Attach(Host);
        Launch.CreateIn(Host, prefs);
        for (int i = 0; i < 600 && !CameraMgr.Instance.IsReady; i++) Host.Tick(FrameStep);
        return Host;
    }

    public void Settle(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Tick(FrameStep);
    }

    /// <summary>Draws one frame into <paramref name="dir"/>/<paramref name="file"/>; returns 0 when written, 1 when not.</summary>
    public int Capture(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        Backend.RequestScreenshot(path);
        Host.Tick(FrameStep);
        bool ok = Backend.LastScreenshot is not null;
        Console.WriteLine(ok ? "  wrote " + path : "  failed: " + path);
        return ok ? 0 : 1;
    }

    /// <summary>Opens the window named <paramref name="window"/> (unless already open), lets its animation end, captures, and closes it again when asked.</summary>
    public int CaptureWindow(string dir, string file, string window, bool open = true, bool close = true)
    {
        if (open) WindowMgr.Instance.OpenWindow(window);
        Settle(40);
        int failed = Capture(dir, file);
        if (close) { WindowMgr.Instance.CloseWindow(window); Settle(30); }
        return failed;
    }

    public void Dispose()
    {
        Backend.Dispose();
        _fonts.Dispose();
        _window.Dispose();
    }
}
