using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// A headless host in a 540 × 960 window with the game's layouts registered, fresh managers bound to
/// it, the UI built at every render, and helpers to press widgets where they are drawn.
/// </summary>
internal sealed class UiHost
{
    public const float Frame = 1f / 60f;

    private readonly GameHarness _harness;

    public UiHost(MemoryPreferences? prefs = null, FakeClock? clock = null, bool registerLayouts = true) =>
        _harness = GameHarness.Build().WithStore(prefs).WithClock(clock).WithHost(seed: 7).WithUi(registerLayouts).Create();

    public HeadlessBackend Backend => _harness.Backend;
    public GameHost Host => _harness.Host;
    public MemoryPreferences Prefs => _harness.Prefs;
    public FakeClock Clock => _harness.Clock;
    public MemoryLogSink Log => _harness.Log;

    /// <summary>A store of a player past the first start: the agreement given, the guide done.</summary>
    public static MemoryPreferences PlayedStore()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("agreeUserAgreement", 1);
        prefs.SetInt("IS_GUIDE", 0);
        return prefs;
    }

    /// <summary>A host with the game launched on <paramref name="prefs"/> (a played store by default) and run to its main screen.</summary>
    public static UiHost LaunchedToMain(MemoryPreferences? prefs = null, double settle = 0.3)
    {
        var ui = new UiHost(prefs ?? PlayedStore());
        ui.LaunchToMain();
        ui.Run(settle);
        return ui;
    }

    public UiSystem Ui => UiSystem.For(Host);

    /// <summary>Puts the start-up component in the host and runs tenths of a second until the main screen is up (six seconds at most).</summary>
    public void LaunchToMain()
    {
        Launch.CreateIn(Host, Prefs);
        for (int i = 0; i < 60 && GameStateMgr.Instance.curState != GameState.Main; i++) Run(0.1);
    }

    /// <summary>Runs frames of real time <paramref name="seconds"/>; the fake clock moves with them.</summary>
    public void Run(double seconds, float step = Frame)
    {
        int frames = (int)Math.Ceiling(seconds / step - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(step));
            Host.Tick(step);
        }
    }

    /// <summary>Presses and releases the pointer on the drawn centre of the widget at <paramref name="path"/>.</summary>
    public void Click(string path)
    {
        Host.Tick(Frame); // lay out what changed since the last frame
        Backend.Script.Click(Ui.ScreenCenterOf(path));
        Run(0.1);
    }

    /// <summary>Presses and releases the pointer on the drawn centre of <paramref name="widget"/>.</summary>
    public void Click(Node widget)
    {
        Host.Tick(Frame);
        Assert.True(IsDrawn(widget), $"'{widget.Path}' is not drawn");
        Assert.True(widget.GetComponent<UiRect>()!.TryGetScreenRect(out var rect));
        Backend.Script.Click(rect.Center);
        Run(0.1);
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, as a finger moves the camera.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.5f)
    {
        var script = Backend.Script;
        script.MoveTo(from);
        script.Press();
        Host.Tick(Frame);
        int steps = Math.Max(2, (int)(seconds / Frame));
        for (int i = 1; i <= steps; i++)
        {
            script.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Tick(Frame);
        }
        script.Release();
        Run(0.5);
    }

    /// <summary>True when <paramref name="widget"/> is active under a drawn canvas and its centre is on screen.</summary>
    public bool IsDrawn(Node widget)
    {
        if (!widget.ActiveInHierarchy || widget.GetComponent<UiRect>() is not { } r) return false;
        var canvas = r.RootCanvas;
        if (canvas is null || !canvas.IsActiveAndEnabled || !r.TryGetScreenRect(out var rect)) return false;
        var c = rect.Center;
        var screen = Host.ScreenSize;
        return c.X >= 0 && c.Y >= 0 && c.X <= screen.X && c.Y <= screen.Y;
    }

    public bool IsDrawn(string path) => Ui.TryGetScreenRect(path, out _);

    public IReadOnlyList<string> Problems() => _harness.Problems();
}
