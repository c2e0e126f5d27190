using System.Collections;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Platform;

/// <summary>Fresh managers on a headless host with a memory store, a fake clock and a recording log.</summary>
public sealed class PlatformTestGame
{
    public const float Step = 0.25f;

    public MemoryPreferences Prefs { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc));
    public MemoryLogSink LogLines { get; } = new();
    public HeadlessBackend Backend { get; } = new(new System.Numerics.Vector2(540, 960));
    public GameHost Host { get; }

    public PlatformTestGame()
    {
        SingletonRegistry.ResetAll();
        var log = new Logger();
        log.AddSink(LogLines);
        Host = new GameHost(Backend, Clock, log, randomSeed: 7);
        GameContext.Instance.Bind(Host, Prefs);
    }

    public UiSystem Ui => UiSystem.For(Host);

    public bool Logged(string fragment) => LogLines.Contains(fragment);

    public int CountLogged(string fragment)
    {
        int n = 0;
        foreach (var e in LogLines.Snapshot()) if (e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds, the wall clock moving with them.</summary>
    public void Frames(int count, float step = Step)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.AdvanceSeconds(step);
            Host.Tick(step);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving other threads real time (at most 10 s).</summary>
    public bool RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Tick(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs a routine on the host to its end.</summary>
    public void Run(IEnumerator routine)
    {
        var handle = Host.Routines.Start(routine);
        Assert.True(RunUntil(() => !Host.Routines.IsRunning(handle)), "the routine did not end");
    }

    public void ClickAt(System.Numerics.Vector2 screen)
    {
        Backend.Script.Click(screen);
        Frames(3, 1f / 60f);
    }

    public void Click(string path) => ClickAt(Ui.ScreenCenterOf(path));
}
