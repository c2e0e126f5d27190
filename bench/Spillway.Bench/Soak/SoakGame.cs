using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Startup;

namespace Spillway.Bench.Soak;

/// <summary>
/// The whole game on the headless host: the start-up component runs its start-up routine and ticks
/// the managers in the game's frame order; the fake wall clock moves with every frame. A relaunch
/// builds a new host and fresh managers over the same store, as restarting the program would.
/// </summary>
internal sealed class SoakGame
{
    private const float StartFrame = 0.1f;
    private const int MaxStartFrames = 600;

    private GameHost host = null!;
    private HeadlessBackend backend = null!;

    public RecordingPreferences Prefs { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    public CountingLogSink Sink { get; } = new();

    /// <summary>Launches the game and runs frames until the start-up routine has started the main game.</summary>
    public void Start()
    {
        SingletonRegistry.ResetAll();
        // The privacy agreement was given on an earlier run.
        Prefs.SetInt("agreeUserAgreement", 1);
        var log = new Logger();
        log.AddSink(Sink);
        backend = new HeadlessBackend();
        host = new GameHost(backend, Clock, log);
        Launch.CreateIn(host, Prefs);
        for (var i = 0; i < MaxStartFrames && GameStateMgr.Instance.curState != GameState.Main; i++) Frame(StartFrame);
        if (GameStateMgr.Instance.curState != GameState.Main)
            throw new InvalidOperationException("The start-up routine did not reach the main game.");
    }

    /// <summary>The application goes to the background: the leave time is stored and the game saved.</summary>
    public void Leave()
    {
        backend.Raise(AppEvent.Paused(true));
        Frame(0f);
    }

    public void Frame(float dt)
    {
        Clock.AdvanceSeconds(dt);
        host.Tick(dt);
    }
}
