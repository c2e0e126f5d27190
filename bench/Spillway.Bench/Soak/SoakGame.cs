using Spillway.Engine.Diagnostics;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Bench.Soak;

/// <summary>The economy and world managers over a recording store and a fake clock, started and ticked in the game's order.</summary>
internal sealed class SoakGame
{
    public RecordingPreferences Prefs { get; } = new();
    public FakeClock Clock { get; } = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    public CountingLogSink Sink { get; } = new();

    public void Start()
    {
        SingletonRegistry.ResetAll();
        var log = new Logger();
        log.AddSink(Sink);
        GameContext.Instance.Bind(Prefs, Clock, log);
        RefDataMgr.Instance.InitBasic();
        ResetWorldMgr.Instance.InitMsg();
        CurrencyMgr.Instance.Init();
        BoostMgr.Instance.Init();
        CEOMgr.Instance.Init();
        OfflineMgr.Instance.Init();
        ADMgr.Instance.Init();
        TimeMgr.Instance.Init();
        WorldMgr.Instance.Init();
        PortMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        FactoryUpgradeMgr.Instance.Init();
        Send.SendMsg(SendType.RefreshWorldData);
        OfflineMgr.Instance.OnPause(false);
        Send.SendMsg(SendType.StartBattle);
    }

    public void Leave()
    {
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame);
    }

    public void Frame(float dt)
    {
        Clock.AdvanceSeconds(dt);
        TimeMgr.Instance.Update(dt);
        BoostMgr.Instance.Update(dt);
        WorldMgr.Instance.Update(dt);
        CurrencyMgr.Instance.Update(dt);
    }
}
