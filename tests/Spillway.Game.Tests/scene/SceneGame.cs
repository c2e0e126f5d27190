using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Cameras;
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
    private readonly GameHarness _harness;

    public SceneGame(bool guide = false, Action<SceneGame>? beforeViews = null, Action<SceneGame>? beforeWorlds = null)
    {
        _harness = GameHarness.Build().WithHost().Create();
        LocalSave.SetBool("IS_GUIDE", guide);
        beforeWorlds?.Invoke(this);
        _harness.LoadTables();
        _harness.RegisterPrefabs();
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

    public GameHost Host => _harness.Host;
    public HeadlessBackend Backend => _harness.Backend;
    public MemoryPreferences Prefs => _harness.Prefs;
    public FakeClock Clock => _harness.Clock;
    public MemoryLogSink Log => _harness.Log;

    public WorldInfo World => _harness.World;
    public DamItemInfo Floor(int index) => _harness.Floor(index);
    public DamItemView FloorView(int index) => WorldViewMgr.Instance.GetDamItemView(index)!;
    public Node WorldGO => WorldViewMgr.Instance.CurrentWorldGO!;

    public void Frame(int frames = 1, float dt = 1f / 60f) => _harness.Frames(frames, dt);

    public void Seconds(float seconds, float dt = 1f / 60f) => Frame((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Pays for and builds floor <paramref name="index"/> the way a player does, skipping the permit wait.</summary>
    public void UnlockFloor(int index) => _harness.UnlockFloor(index);

    /// <summary>Builds floors 0 and 1 and pays for the port, which opens with one dock.</summary>
    public PortInfo BuyPort() => _harness.BuyPort();

    public void UpgradeTo(int index, int level) => _harness.UpgradeTo(index, level);

    public string[] Problems() => _harness.Problems();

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
