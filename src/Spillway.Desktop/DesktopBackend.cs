using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Spillway.Desktop.Capture;
using Spillway.Desktop.Input;
using Spillway.Desktop.Lifecycle;
using Spillway.Desktop.Rendering;
using Spillway.Desktop.Text;
using Spillway.Desktop.UI;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Input;
using Spillway.Engine.Timing;

namespace Spillway.Desktop;

/// <summary>
/// The host backend of the desktop: input from the window, the application lifecycle of a
/// desktop window, and each frame drawn into it (the 3D pass, its edges smoothed, then the UI) and presented.
/// While the window is minimised nothing is drawn; <see cref="Pacer"/> slows the loop down in the
/// background and the game keeps running.
/// </summary>
public sealed class DesktopBackend : IHostBackend, IDisposable
{
    private readonly DesktopWindow _window;
    private readonly RaylibInput _input = new();
    private EdgeSmoothing? _smoothing;
    private string? _screenshotPath;
    private int _screenshotFrame;

    public DesktopBackend(DesktopWindow window, FontLibrary fonts, IClock? clock = null)
    {
        _window = window;
        Fonts = fonts;
        Text = new TextRenderer(fonts);
        Lifecycle = new LifecycleMonitor(clock);
        Scene = new SceneRenderer();
        Ui = new UiRenderer(Text);
    }

    public DesktopWindow Window => _window;
    public FontLibrary Fonts { get; }
    public TextRenderer Text { get; }
    public LifecycleMonitor Lifecycle { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>
    /// Smooths the 3D picture's edges with a pass over it (the UI is drawn after, untouched); not
    /// needed, and skipped, where the window is multisampled. A window in the background draws
    /// without it: its slow frames are there to keep it current. Off, the 3D pass is drawn
    /// straight into the window, without a still picture to start from.
    /// </summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>
    /// Draws a small scene once on the second frame, when that shows no 3D yet (a loading screen), and
    /// clears it before anything is shown, so that the first frame of a world finds the renderer's
    /// shader variants compiled.
    /// </summary>
    public bool WarmSceneWhileLoading { get; set; }

    /// <summary>Paces the loop: the player's frame-rate cap, and slow frames in the background.</summary>
    public FramePacer Pacer { get; } = new();

    /// <summary>Stands in for the window's focus and minimised state (a bench measures a background window this way).</summary>
    public (bool Focused, bool Minimised)? WindowStateOverride { get; set; }

    /// <summary>Replaces the window's input (tests drive clicks through a script).</summary>
    public IInputSource? InputOverride { get; set; }

    public IInputSource Input => InputOverride ?? _input;

    public Vector2 ScreenSize => _window.Size;

    /// <summary>Frames drawn and presented so far.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Where the last drawn frame's time went (scene submission, UI, presenting).</summary>
    public FramePhaseTimes LastFrame { get; private set; }

    /// <summary>Runs after a frame is drawn and before it is presented (read pixels back here).</summary>
    public Action<GameHost>? FrameDrawn { get; set; }

    /// <summary>Outcome of the last screenshot: the path written, or null when it failed or none was taken.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Writes drawn frame number <paramref name="frame"/> (1 for the next one) to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path, int frame = 1)
    {
        _screenshotPath = path;
        _screenshotFrame = DrawnFrames + Math.Max(1, frame);
    }

    public void PollEvents(List<AppEvent> events)
    {
        _window.Update();
        var (focused, minimised) = WindowStateOverride ?? (Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        Lifecycle.Update(new WindowSignals(focused, minimised, Raylib.WindowShouldClose()), events);
    }

    public void Render(GameHost host)
    {
        if (Lifecycle.IsMinimised)
        {
            // nothing to show; keep events flowing (the pacer keeps the loop light)
            Raylib.PollInputEvents();
            return;
        }

        if (Fonts.NeedsBuild) Fonts.Build();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var screen = ScreenSize;
        // off screen first (so the scene can start from its still picture), then into the window,
        // smoothed while focused
        bool offScreen = SmoothEdges && !_window.Multisampled;
        if (offScreen) (_smoothing ??= new EdgeSmoothing()).Begin();
        if (WarmSceneWhileLoading && DrawnFrames >= 1)
        {
            WarmSceneWhileLoading = false;
            // the scene drawn next has no camera: it clears what the warm-up drew
            if (host.Render.Cameras.Length == 0) SceneWarmup.Draw(Scene, screen, offScreen ? _smoothing!.Target : null);
        }
        Scene.Draw(host.Render, screen, offScreen ? _smoothing!.Target : null);
        if (offScreen) _smoothing!.End(screen, Scene, smooth: Lifecycle.IsFocused);
        long sceneDone = Stopwatch.GetTimestamp();
        Ui.Draw(host, screen);
        long uiDone = Stopwatch.GetTimestamp();

        FrameDrawn?.Invoke(host);
        if (_screenshotPath is string path && DrawnFrames + 1 >= _screenshotFrame)
        {
            _screenshotPath = null;
            LastScreenshot = ScreenCapture.SavePng(path) ? path : null;
        }
        long presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastFrame = new FramePhaseTimes(sceneDone - start, uiDone - sceneDone, Stopwatch.GetTimestamp() - presentStart);
        DrawnFrames++;
    }

    public void Dispose()
    {
        _smoothing?.Dispose();
        Ui.Dispose();
        Scene.Dispose();
        Fonts.Dispose();
    }
}
