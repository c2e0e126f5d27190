using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Cameras;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

/// <summary>
/// The game's managers on a real headless host with the shipped tables and templates, started in
/// the start-up order up to the world view and the camera; <see cref="Frame"/> runs host frames
/// with the managers ticked as the start-up component ticks them.
/// </summary>
internal sealed class SceneGame
{
    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public MemoryPreferences Prefs { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    public MemoryLogSink Log { get; } = new();

    public SceneGame(bool guide = false, Action<SceneGame>? beforeViews = null, Action<SceneGame>? beforeWorlds = null)
    {
        SingletonRegistry.ResetAll();
        var logger = new Logger();
        logger.AddSink(Log);
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, Clock, logger);
        GameContext.Instance.Bind(Host, Prefs);
        LocalSave.SetBool("IS_GUIDE", guide);
        beforeWorlds?.Invoke(this);
        RefDataMgr.Instance.InitBasic();
        PrefabCatalog.RegisterAll(Host.Resources, Host.Render.Meshes);
        ObjectPool.Instance.Init();
        ResetWorldMgr.Instance.InitMsg();
        CurrencyMgr.Instance.Init();
        BoostMgr.Instance.Init();
        CEOMgr.Instance.Init();
        OfflineMgr.Instance.Init();
        ADMgr.Instance.Init();
        WorldMgr.Instance.Init();
        PortMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        FactoryUpgradeMgr.Instance.Init();
        Send.SendMsg(SendType.RefreshWorldData);
        beforeViews?.Invoke(this);
        WorldViewMgr.Instance.Init();
        CameraMgr.Instance.Init();
        Host.Scene.Add(new Node("Ticker")).AddComponent<ManagerTicker>();
        Send.SendMsg(SendType.StartBattle);
    }

    public WorldInfo World => WorldMgr.Instance.curWorld;
    public DamItemInfo Floor(int index) => World.damInfo.InfoList[index];
    public DamItemView FloorView(int index) => WorldViewMgr.Instance.GetDamItemView(index)!;
    public Node WorldGO => WorldViewMgr.Instance.CurrentWorldGO!;

    public void Frame(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(dt);
            Host.Tick(dt);
        }
    }

    public void Seconds(float seconds, float dt = 1f / 60f) => Frame((int)MathF.Ceiling(seconds / dt), dt);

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

    public void UpgradeTo(int index, int level)
    {
        var floor = Floor(index);
        while (floor.Level < level)
        {
            CurrencyMgr.Instance.AddCoin(floor.GetUpgradeCost());
            floor.TryUpgrade();
        }
    }

    public string[] Problems()
    {
        var found = new List<string>();
        foreach (var e in Log.Snapshot()) if (e.Level != LogLevel.Info) found.Add(e.Message);
        return found.ToArray();
    }

    /// <summary>What the start-up component does every frame for these managers, in its order.</summary>
    private sealed class ManagerTicker : Component
    {
        protected override void Update()
        {
            float dt = Host.Time.DeltaTime;
            BoostMgr.Instance.Update(dt);
            WorldMgr.Instance.Update(dt);
            CurrencyMgr.Instance.Update(dt);
            StatsMgr.Instance.Update(dt);
        }

        protected override void LateUpdate() => CameraMgr.Instance.Update();
    }
}
