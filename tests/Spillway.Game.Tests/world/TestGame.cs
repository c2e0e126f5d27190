using Spillway.Engine.Diagnostics;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// The economy and world managers started in the start-up order over a memory store, a fake clock
/// and the shipped tables, with no host: frames tick the managers in the start-up component's order.
/// <see cref="Restart"/> starts fresh managers over the same store and clock, as a relaunch of the game would.
/// </summary>
internal sealed class TestGame
{
    public static readonly DateTime Epoch = GameHarness.Epoch;

    private GameHarness _harness = null!;

    public TestGame(MemoryPreferences? prefs = null, FakeClock? clock = null, bool start = true)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Clock = clock ?? new FakeClock(Epoch);
        if (start) Start();
        else Bind();
    }

    public MemoryPreferences Prefs { get; }
    public FakeClock Clock { get; }
    public MemoryLogSink Sink => _harness.Log;

    public WorldMgr World => WorldMgr.Instance;
    public CurrencyMgr Currency => CurrencyMgr.Instance;
    public DamInfo Dam => WorldMgr.Instance.curWorld.damInfo;
    public DamItemInfo Floor(int index) => _harness.Floor(index);

    private GameHarness.Builder Model() => GameHarness.Build().WithStore(Prefs).WithClock(Clock).WithTables();

    /// <summary>Resets the managers and binds the store, clock and a recording log; loads the tables.</summary>
    public void Bind() => _harness = Model().Create();

    /// <summary>Runs the start-up steps in order (which ends by starting the main game).</summary>
    public void Start() => _harness = Model().WithWorld().Create();

    /// <summary>Leaves the game (saving) and launches it again over the same store.</summary>
    public void Restart()
    {
        Leave();
        Start();
    }

    public void Leave()
    {
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds in the frame order of
    /// the start-up component; the wall clock moves with them. Frames may be longer than the host allows,
    /// to show what one long frame does.
    /// </summary>
    public void Tick(float dt, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(dt);
            TimeMgr.Instance.Update(dt);
            BoostMgr.Instance.Update(dt);
            WorldMgr.Instance.Update(dt);
            CurrencyMgr.Instance.Update(dt);
            StatsMgr.Instance.Update(dt);
        }
    }

    /// <summary>Runs whole seconds of play in frames of <paramref name="dt"/>.</summary>
    public void Play(double seconds, float dt = 0.1f) => Tick(dt, (int)Math.Round(seconds / dt));

    /// <summary>Floors 0..<paramref name="last"/> built at level 1 (skipping the permit waits), leaving plenty of gold.</summary>
    public void BuildFloorsTo(int last) => _harness.BuildFloors(Enumerable.Repeat(1, last + 1).ToArray());

    public void Collect() => Send.SendMsg(SendType.CollectOffsetGold);

    public void BuildFloors(params int[] levels) => _harness.BuildFloors(levels);

    public FactoryInfo BuyFactory(double gold = 0) => _harness.BuyFactory(gold);

    public string[] Problems() => _harness.Problems();
}
