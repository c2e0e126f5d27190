using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// A headless host in a 540 × 960 window with the game's layouts registered, fresh managers bound to
/// it, the UI built at every render, and helpers to press widgets where they are drawn.
/// </summary>
internal sealed class UiHost
{
    public const float Frame = 1f / 60f;

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public MemoryPreferences Prefs { get; }
    public FakeClock Clock { get; }
    public MemoryLogSink Log { get; } = new();

    public UiHost(MemoryPreferences? prefs = null, FakeClock? clock = null, bool registerLayouts = true)
    {
        SingletonRegistry.ResetAll();
        Prefs = prefs ?? new MemoryPreferences();
        Clock = clock ?? new FakeClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        var log = new Logger();
        log.AddSink(Log);
        Backend = new HeadlessBackend(new Vector2(540f, 960f));
        Backend.OnRender = static h => UiSystem.For(h).Build();
        Host = new GameHost(Backend, Clock, log, randomSeed: 7);
        GameContext.Instance.Bind(Host, Prefs);
        if (registerLayouts) WindowLayouts.Register(Host.Resources);
    }

    public UiSystem Ui => UiSystem.For(Host);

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

    public bool IsDrawn(string path) => Ui.TryGetScreenRect(path, out _);

    public IReadOnlyList<string> Problems()
    {
        var list = new List<string>();
        foreach (var e in Log.Snapshot())
            if (e.Level >= LogLevel.Warning) list.Add(e.Message);
        return list;
    }
}
