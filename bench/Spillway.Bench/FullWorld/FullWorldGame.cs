using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Resources;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Cameras;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;
using Spillway.Game.Agents;
using Spillway.Game.Platform;
using Spillway.Game.Scene;

namespace Spillway.Bench.FullWorld;

/// <summary>
/// World 1 fully built, as a player who has finished it would have it: five floors at level 25,
/// three dynamos, the factory with three trucks and six forklifts, the port with three boats,
/// workers, every floor's money pile full, the factory stock and the docks' boards full, and the
/// double-gain ad boost running. The game runs on the file store in a fresh folder (with its autosave),
/// started through the start-up component like a real launch.
/// </summary>
internal sealed class FullWorldGame : IDisposable
{
    public const float Step = 1f / 60f;
    private const int MaxStartFrames = 1200;

    private FullWorldGame(GameHost host, FilePreferences prefs, string folder)
    {
        Host = host;
        Prefs = prefs;
        Folder = folder;
    }

    public GameHost Host { get; }
    public FilePreferences Prefs { get; }
    public string Folder { get; }

    /// <summary>Money bundles on the floors' piles once filled.</summary>
    public int Bundles { get; private set; }

    /// <summary>
    /// Seeds the store, starts the game on <paramref name="backend"/> and runs it to the main screen
    /// with the camera ready, then fills the piles. <paramref name="beforeLaunch"/> sees the host first
    /// (the window attaches its UI there).
    /// </summary>
    public static FullWorldGame Start(IHostBackend backend, ResourceLoader? resources = null, Action<GameHost>? beforeLaunch = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "spillway-full-world-" + Environment.ProcessId);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var log = new Logger();
        var prefs = new FilePreferences(folder, log);
        Seed(prefs);
        SingletonRegistry.ResetAll();
        var host = new GameHost(backend, new SystemClock(), log, resources ?? new ResourceLoader(ResourceLoader.DefaultContentRoot), randomSeed: 7);
        beforeLaunch?.Invoke(host);
        Launch.CreateIn(host, prefs);
        for (int i = 0; i < MaxStartFrames && !(GameStateMgr.HasInstance && GameStateMgr.Instance.curState == GameState.Main && CameraMgr.Instance.IsReady); i++)
            host.Tick(Step);
        if (GameStateMgr.Instance.curState != GameState.Main)
            throw new InvalidOperationException("The full world did not reach the main screen.");
        var game = new FullWorldGame(host, prefs, folder);
        game.Run(60);
        game.FillPiles();
        game.StartBoost();
        game.SaturatedInFrames = game.Saturate();
        game.Run(120);
        return game;
    }

    /// <summary>The store of a finished world 1 (consent given, guide done).</summary>
    public static void Seed(IPreferences prefs)
    {
        prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        prefs.SetInt("IS_GUIDE", 0);
        prefs.SetInt(SaveKeys.CAN_GUIDE_COLLECT_MONEY, 0); // the collect hint was followed long ago
        prefs.SetInt("CUR_WORLD_ID", 1);
        prefs.SetInt("MAX_UNLOCK_WORLD_ID", 1);
        prefs.SetString(CurrencyMgr.GOLD_KEY, "1000000000000");
        for (int i = 0; i < 5; i++)
        {
            prefs.SetString($"Bam_1_{i}_UNLOCK_STATE", "Unlock");
            prefs.SetInt($"Bam_1_{i}_FLOOR_LEVEL", 25);
        }
        for (int i = 0; i < 3; i++) prefs.SetString($"Dynamo_1_{i}_UNLOCK_STATE", "Unlock");
        prefs.SetString("Factory_1_STATE", "Unlock");
        prefs.SetInt("Factory_1_TRUCK_LEVEL", 3);
        prefs.SetInt("Factory_1_FORKLIFT_LEVEL", 6);
        prefs.SetString("Port_1_UNLOCK_STATE", "Unlock");
        prefs.SetInt("Boat_1_1_LEVEL", 3);
    }

    /// <summary>Every built floor's pile up to its maximum, as the carriers would have brought it.</summary>
    public void FillPiles() => Bundles = FillAllPiles();

    /// <summary>Fills every built floor's pile of the current world; returns the bundles on them.</summary>
    public static int FillAllPiles()
    {
        int bundles = 0;
        for (int i = 0; i < 5; i++)
        {
            var view = WorldViewMgr.Instance.GetDamItemView(i);
            if (view?.info is null) continue;
            while (view.info.curCount < view.info.maxCount) view.AddMoney();
            bundles += view.info.curCount;
        }
        return bundles;
    }

    /// <summary>Frames the set-up played fast until the factory stock and the docks' boards were full.</summary>
    public int SaturatedInFrames { get; private set; }

    /// <summary>
    /// The double-gain ad boost, made to last four hours of play: its counter ticks every frame. (The
    /// auto-collect boost would empty the piles every second, and the piles are meant full.)
    /// </summary>
    public void StartBoost()
    {
        ADMgr.Instance.doubleDuration = 4 * 3600f;
        Send.SendMsg(SendType.UseAD, true, ADType.DoubleGain);
    }

    /// <summary>
    /// Plays at a raised time scale until the factory stock and the docks' boards are full and the
    /// scene has stopped growing for a minute of play, as in a world that has run a while: from
    /// then on the pools hand out objects they already hold. Returns the frames it took.
    /// </summary>
    public int Saturate(float timeScale = 20f, int maxFrames = 20000)
    {
        var time = Host.Time;
        float scale = time.TimeScale;
        time.TimeScale = timeScale;
        int frames = 0;
        while (frames < maxFrames && !Saturated()) { Host.Tick(Step); frames++; }
        int window = (int)MathF.Ceiling(60f / (Step * timeScale)), stable = 0, nodes = CountNodes(Host.Scene.Root);
        while (frames < maxFrames && stable < window)
        {
            Host.Tick(Step);
            frames++;
            stable++;
            if (frames % 30 != 0) continue;
            int now = CountNodes(Host.Scene.Root);
            if (now > nodes) stable = 0;
            nodes = Math.Max(nodes, now);
        }
        time.TimeScale = scale;
        // Played fast, a boat's box timer fires at most once a frame and loads fewer boxes a trip than at
        // 60 Hz: the box pools are filled to what trips at full rate keep in flight at once.
        foreach (var box in BoxKinds) WarmPool("Item", box, BoxesInFlightPerKind);
        return frames;
    }

    private static readonly string[] BoxKinds = ["Box_1", "Box_2", "Box_3"];
    private const int BoxesInFlightPerKind = 24;

    private static void WarmPool(string group, string name, int count)
    {
        var pool = ObjectPool.Instance;
        var taken = new List<Spillway.Engine.Scene.Node>(count);
        for (int i = 0; i < count; i++)
            if (pool.Get(group, name, false) is { } node) taken.Add(node);
        foreach (var node in taken) pool.Recycle(node, true);
    }

    private static int CountNodes(Spillway.Engine.Scene.Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountNodes(node.GetChild(i));
        return n;
    }

    private static bool Saturated()
    {
        var factory = Game.World.WorldMgr.Instance.curWorld.factoryInfo;
        if (factory.curBatteryCount + factory.offsetBatteryCount < factory.maxBatteryCount) return false;
        for (int i = 0; ; i++)
        {
            var board = WorldViewMgr.Instance.GetBoardBoxRoot(i);
            if (board is null) return true;
            if (board.ChildCount <= BoatProxy.BOARD_FULL) return false;
        }
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Tick(Step);
    }

    /// <summary>Counts what is running in the world now, for the report's first line.</summary>
    public string Describe()
    {
        var w = Game.World.WorldMgr.Instance.curWorld;
        int floors = 0, levels = 0;
        foreach (var f in w.damInfo.InfoList) if (f.State == Game.World.UnlockState.Unlock) { floors++; levels += f.Level; }
        int dynamos = 0;
        foreach (var d in w.dynamoInfo.InfoList) if (d.State == Game.World.UnlockState.Unlock) dynamos++;
        return $"world 1: {floors} floors (levels {levels}), {dynamos} dynamos, factory {w.factoryInfo.State} with {w.factoryInfo.TruckLevel} trucks and {w.factoryInfo.ForkliftLevel} forklifts, port {w.portInfo.State}, {Bundles} bundles on the piles, stock and boards full (played {SaturatedInFrames} fast frames), the double-gain boost running";
    }

    public void Dispose()
    {
        Prefs.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
