using System.Collections;
using System.Numerics;
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Engine.UI;
using Spillway.Game.Content.Layouts;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Startup;
using Spillway.Game.World;

namespace Spillway.Game.Tests;

/// <summary>
/// The game for one test case, put together by <see cref="Build"/>: fresh managers over a memory
/// store, a fake clock and a recording log, with what the case asks for on top (a headless host,
/// its interface, the shipped tables and templates, the start-up steps), in the order the case names it.
/// </summary>
internal sealed class GameHarness
{
    /// <summary>The wall time a case starts at unless it says otherwise.</summary>
    public static readonly DateTime Epoch = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>The window a hosted case draws into when it draws its interface.</summary>
    public static readonly Vector2 PortraitScreen = new(540f, 960f);

    private readonly GameHost? _host;

    private GameHarness(MemoryPreferences prefs, FakeClock clock, MemoryLogSink log, Logger logger, GameHost? host)
    {
        Prefs = prefs;
        Clock = clock;
        Log = log;
        Logger = logger;
        _host = host;
    }

    public static Builder Build() => new();

    /// <summary>Drops every manager and binds fresh ones to the same store, clock, log and host, as a restart of the game would.</summary>
    public void ResetManagers()
    {
        SingletonRegistry.ResetAll();
        Bind();
    }

    private void Bind()
    {
        if (_host is null) GameContext.Instance.Bind(Prefs, Clock, Logger);
        else GameContext.Instance.Bind(_host, Prefs);
    }

    public MemoryPreferences Prefs { get; }
    public FakeClock Clock { get; }
    public MemoryLogSink Log { get; }
    public Logger Logger { get; }

    public GameHost Host => _host ?? throw new InvalidOperationException("This harness has no host; build it WithHost().");
    public HeadlessBackend Backend => (HeadlessBackend)Host.Backend;
    public UiSystem Ui => UiSystem.For(Host);

    /// <summary>Runs <paramref name="count"/> host frames of <paramref name="step"/> seconds, the wall clock moving with them.</summary>
    public void Frames(int count, float step)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.AdvanceSeconds(step);
            Host.Tick(step);
        }
    }

    /// <summary>Runs host frames until <paramref name="done"/> holds, giving other threads real time (at most 10 s).</summary>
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

    public bool Logged(string fragment) => Log.Contains(fragment);

    public int CountLogged(string fragment)
    {
        int n = 0;
        foreach (var e in Log.Snapshot()) if (e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The warnings and errors logged so far.</summary>
    public string[] Problems()
    {
        var found = new List<string>();
        foreach (var e in Log.Snapshot())
            if (e.Level >= LogLevel.Warning) found.Add(e.Message);
        return found.ToArray();
    }

    public WorldInfo World => WorldMgr.Instance.curWorld;
    public DamItemInfo Floor(int index) => World.damInfo.InfoList[index];

    /// <summary>Unlocks floors 0.. with plenty of gold (skipping the permit waits) and levels them to <paramref name="levels"/>.</summary>
    public void BuildFloors(params int[] levels)
    {
        CurrencyMgr.Instance.Gold = 1e30;
        for (var i = 0; i < levels.Length; i++)
        {
            var floor = Floor(i);
            floor.TryUnlock();
            if (floor.State != UnlockState.Unlock)
            {
                floor.SetToCountFinish();
                floor.Unlock();
            }
            while (floor.Level < levels[i]) floor.TryUpgrade();
        }
    }

    /// <summary>Three floors at level 1 and a bought factory; gold back to <paramref name="gold"/>.</summary>
    public FactoryInfo BuyFactory(double gold = 0)
    {
        BuildFloors(1, 1, 1);
        var factory = World.factoryInfo;
        factory.Unlock();
        CurrencyMgr.Instance.Gold = gold;
        return factory;
    }

    /// <summary>Pays for and builds floor <paramref name="index"/> the way a player does, skipping the permit wait.</summary>
    public void UnlockFloor(int index)
    {
        var floor = Floor(index);
        CurrencyMgr.Instance.AddCoin(floor.GetUnlockCost(-1));
        floor.TryUnlock();
        if (floor.State is UnlockState.WaitCount) floor.SetToCountFinish();
        if (floor.State is UnlockState.CountFinish) floor.Unlock();
    }

    /// <summary>Builds floors 0 and 1 and pays for the port, which opens with one dock.</summary>
    public PortInfo BuyPort()
    {
        UnlockFloor(0);
        UnlockFloor(1);
        var port = World.portInfo;
        if (port.State == UnlockState.Lock) port.SetToWait();
        CurrencyMgr.Instance.AddCoin(port.GetUnlockCost());
        port.TryUnlock();
        return port;
    }

    /// <summary>Pays for upgrades of floor <paramref name="index"/> up to <paramref name="level"/>.</summary>
    public void UpgradeTo(int index, int level)
    {
        var floor = Floor(index);
        while (floor.Level < level)
        {
            CurrencyMgr.Instance.AddCoin(floor.GetUpgradeCost());
            floor.TryUpgrade();
        }
    }

    /// <summary>Loads the shipped reference tables.</summary>
    public void LoadTables() => RefDataMgr.Instance.InitBasic();

    /// <summary>Registers the shipped scene-object templates on the host.</summary>
    public void RegisterPrefabs() => PrefabCatalog.RegisterAll(Host.Resources, Host.Render.Meshes);

    /// <summary>Runs the start-up steps in order (ending with the main game), as the start-up component runs them.</summary>
    public void RunStartUpSteps()
    {
        foreach (var step in Launch.InitLogicSteps()) step.Run();
    }

    /// <summary>
    /// What a case starts from: where it runs (store, clock, host), then the start-up work, done in
    /// the order the calls name it.
    /// </summary>
    internal sealed class Builder
    {
        private MemoryPreferences? _prefs;
        private FakeClock? _clock;
        private DateTime _at = Epoch;
        private bool _host;
        private Vector2? _screen;
        private int? _seed;
        private IAudioBackend? _audio;
        private bool _buildUi;
        private bool _layouts;
        private readonly List<Action<GameHarness>> _steps = [];

        /// <summary>Over <paramref name="prefs"/> (when given) instead of an empty store.</summary>
        public Builder WithStore(MemoryPreferences? prefs)
        {
            _prefs = prefs;
            return this;
        }

        /// <summary>With <paramref name="clock"/> (when given) instead of a fresh one.</summary>
        public Builder WithClock(FakeClock? clock)
        {
            _clock = clock;
            return this;
        }

        /// <summary>With a fresh clock at <paramref name="utc"/> rather than at <see cref="Epoch"/>.</summary>
        public Builder At(DateTime utc)
        {
            _at = utc;
            return this;
        }

        /// <summary>On a headless host (of <paramref name="screen"/>, with random seed <paramref name="seed"/>, playing into <paramref name="audio"/>).</summary>
        public Builder WithHost(Vector2? screen = null, int? seed = null, IAudioBackend? audio = null)
        {
            _host = true;
            _screen = screen ?? _screen;
            _seed = seed ?? _seed;
            _audio = audio ?? _audio;
            return this;
        }

        /// <summary>
        /// The host (of <see cref="PortraitScreen"/> unless sized) lays out its interface at every
        /// render; the game's window layouts are registered unless <paramref name="layouts"/> is false.
        /// </summary>
        public Builder WithUi(bool layouts = true)
        {
            _host = true;
            _screen ??= PortraitScreen;
            _buildUi = true;
            _layouts = layouts;
            return this;
        }

        /// <summary>Then loads the shipped reference tables.</summary>
        public Builder WithTables() => Then(static h => h.LoadTables());

        /// <summary>Then registers the shipped scene-object templates.</summary>
        public Builder WithPrefabs() => Then(static h => h.RegisterPrefabs());

        /// <summary>Then runs the start-up steps, which build the worlds and start the main game.</summary>
        public Builder WithWorld() => Then(static h => h.RunStartUpSteps());

        /// <summary>Then does <paramref name="step"/>.</summary>
        public Builder Then(Action<GameHarness> step)
        {
            _steps.Add(step);
            return this;
        }

        public GameHarness Create()
        {
            SingletonRegistry.ResetAll();
            var prefs = _prefs ?? new MemoryPreferences();
            var clock = _clock ?? new FakeClock(_at);
            var sink = new MemoryLogSink();
            var logger = new Logger();
            logger.AddSink(sink);
            GameHost? host = null;
            if (_host)
            {
                var backend = new HeadlessBackend(_screen);
                if (_buildUi) backend.OnRender = static h => UiSystem.For(h).Build();
                host = new GameHost(backend, clock, logger, randomSeed: _seed, audio: _audio);
            }
            var harness = new GameHarness(prefs, clock, sink, logger, host);
            harness.Bind();
            if (_layouts) WindowLayouts.Register(harness.Host.Resources);
            foreach (var step in _steps) step(harness);
            return harness;
        }
    }
}
