using System.Collections;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;

namespace Spillway.Game.Tests.Platform;

/// <summary>Fresh managers on a headless host with a memory store, a fake clock and a recording log.</summary>
public sealed class PlatformTestGame
{
    public const float Step = 0.25f;

    private readonly GameHarness _harness = GameHarness.Build()
        .At(new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc))
        .WithHost(GameHarness.PortraitScreen, seed: 7)
        .Create();

    public MemoryPreferences Prefs => _harness.Prefs;
    public FakeClock Clock => _harness.Clock;
    public MemoryLogSink LogLines => _harness.Log;
    public HeadlessBackend Backend => _harness.Backend;
    public GameHost Host => _harness.Host;
    public UiSystem Ui => _harness.Ui;

    public bool Logged(string fragment) => _harness.Logged(fragment);

    public int CountLogged(string fragment) => _harness.CountLogged(fragment);

    /// <summary>Runs frames of <paramref name="step"/> seconds, the wall clock moving with them.</summary>
    public void Frames(int count, float step = Step) => _harness.Frames(count, step);

    /// <summary>Runs frames until <paramref name="done"/> holds, giving other threads real time (at most 10 s).</summary>
    public bool RunUntil(Func<bool> done) => _harness.RunUntil(done);

    /// <summary>Runs a routine on the host to its end.</summary>
    public void Run(IEnumerator routine) => _harness.Run(routine);

    public void ClickAt(System.Numerics.Vector2 screen)
    {
        Backend.Script.Click(screen);
        Frames(3, 1f / 60f);
    }

    public void Click(string path) => ClickAt(Ui.ScreenCenterOf(path));
}
