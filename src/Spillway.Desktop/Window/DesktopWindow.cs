using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Window;

/// <summary>
/// The game's one native window: resizable, portrait by default, high-DPI aware, with a minimum
/// size, F11 for full screen (borderless, on the monitor the window is on), frame pacing to the
/// display and, when asked for, multisampling where the driver offers it. It remembers its
/// placement between runs and comes back onto a monitor when the one it was on is gone. Raylib
/// allows one per process.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly Logger? _log;
    private WindowPlacement _windowed;
    private bool _open;
    private int _pacingFrames;
    private double _pacingSeconds;
    private bool _pacingSettled;
    private Vector2 _size;
    private int _framesSincePlacement;

    /// <summary>Frames between reads of the window's position (each read is a round trip to the display server).</summary>
    private const int PlacementInterval = 30;

    private DesktopWindow(WindowOptions options, Logger? log, WindowPlacement windowed)
    {
        _options = options;
        _log = log;
        _windowed = windowed;
    }

    /// <summary>True when multisampling was granted.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Size of the drawing area in window pixels (what input positions use), as of the start of this frame.</summary>
    public Vector2 Size => _size;

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The windowed placement as it would be saved now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (_open) NotePlacement();
            return _windowed with { FullScreen = _open && IsFullScreen };
        }
    }

    /// <summary>Opens the window; throws when no window can be created at all (no display).</summary>
    public static DesktopWindow Open(WindowOptions options, Logger? log = null)
    {
        using var probe = DisplayProbe.Connect();
        if (probe.Problem is string problem)
            throw new InvalidOperationException($"The game window could not be opened: {problem}. Run it in a desktop session, or under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var saved = options.PlacementFile is null ? null : WindowPlacement.Load(options.PlacementFile, log);
        int w = options.Size?.width ?? saved?.Width ?? WindowOptions.DefaultWidth;
        int h = options.Size?.height ?? saved?.Height ?? WindowOptions.DefaultHeight;
        var window = new DesktopWindow(options, log, new WindowPlacement(saved?.X ?? 0, saved?.Y ?? 0, w, h, false));

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.FramePacing) flags |= ConfigFlags.VSyncHint;
        if (options.Multisample)
        {
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(w, h, options.Title);
            window.Multisampled = Raylib.IsWindowReady();
        }
        if (!Raylib.IsWindowReady())
        {
            if (options.Multisample) log?.Info("No multisampled window is available; drawing without MSAA.");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(w, h, options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened: no display or no OpenGL 3.3 driver. Set DISPLAY, or run under xvfb-run.");

        window._open = true;
        Raylib.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit
        Raylib.SetTargetFPS(0);
        window.Place(saved, options.Size is not null);
        window.ReadSize();
        return window;
    }

    private void Place(WindowPlacement? saved, bool sizeGiven)
    {
        var monitors = Monitors();
        if (saved is not null)
        {
            var p = (sizeGiven ? saved with { Width = _windowed.Width, Height = _windowed.Height } : saved)
                .FitTo(monitors, WindowOptions.MinWidth, WindowOptions.MinHeight);
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            _windowed = p with { FullScreen = false };
            if (p.FullScreen && !sizeGiven) Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            var here = Raylib.GetWindowPosition();
            _windowed = new WindowPlacement((int)here.X, (int)here.Y, _windowed.Width, _windowed.Height, false)
                .FitTo(monitors, WindowOptions.MinWidth, WindowOptions.MinHeight);
            if (_windowed.Width != Raylib.GetScreenWidth() || _windowed.Height != Raylib.GetScreenHeight())
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        }
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            int mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            if (mw > 0 && mh > 0) list.Add(new MonitorArea((int)pos.X, (int)pos.Y, mw, mh));
        }
        return list;
    }

    /// <summary>
    /// Per-frame window chores, called at the start of each frame: F11, the size of this frame, and
    /// now and then the windowed placement (it is read again whenever <see cref="Placement"/> is).
    /// </summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        ReadSize();
        if (++_framesSincePlacement >= PlacementInterval) NotePlacement();
    }

    private void ReadSize() => _size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void NotePlacement()
    {
        _framesSincePlacement = 0;
        if (IsFullScreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((int)pos.X != _windowed.X || (int)pos.Y != _windowed.Y || w != _windowed.Width || h != _windowed.Height)
            _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, w, h, false);
    }

    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Watches the pace of the first second of frames: vsync is asked for at start, and when those
    /// frames come much faster than the display's refresh (vsync not honoured), returns the refresh
    /// rate, once, for the loop to pace itself at; otherwise 0.
    /// </summary>
    public int ObserveFrame(double seconds)
    {
        if (!_options.FramePacing || _pacingSettled) return 0;
        _pacingFrames++;
        _pacingSeconds += seconds;
        if (_pacingFrames < 60) return 0;
        _pacingSettled = true;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh <= 0) refresh = 60;
        return _pacingSeconds / _pacingFrames < 0.6 / refresh ? refresh : 0;
    }

    /// <summary>Writes the placement file (when one was given) and closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        if (_options.PlacementFile is string file && _options.RememberPlacement)
        {
            try { Placement.Save(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Could not remember the window placement in '{file}': {e.Message}");
            }
        }
        _open = false;
        Raylib.CloseWindow();
    }
}
