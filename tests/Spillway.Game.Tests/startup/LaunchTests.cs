/*
 * Checks the start-up sequence, the saving on application events, and the handling of duplicate
 * components and repeated states. The constructor builds a host with in-memory preferences and log
 * and creates the Launch, but runs no frames, so a test decides how far the game gets by the
 * seconds it simulates. Start-up steps and bus messages land in the one _trace list, which makes
 * their relative order testable. Message tracing has to be registered before the frames that send
 * the message.
 */
using System.Globalization;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Economy;

namespace Spillway.Game.Tests.Startup;

[Collection(GameSingletonsCollection.Name)]
public class LaunchTests
{
    private readonly HeadlessBackend _backend;
    private readonly MemoryPreferences _prefs;
    private readonly MemoryLogSink _logLines;
    private readonly GameHost _host;
    private readonly Launch _launch;
    private readonly List<string> _trace = [];

    /// <summary>
    /// Consent is stored before the launch is created, and the step callback is attached before the
    /// first frame, so no step can run unrecorded.
    /// </summary>
    public LaunchTests()
    {
        var game = GameHarness.Build().WithClock(new FakeClock()).WithHost(seed: 1).Create();
        (_backend, _prefs, _logLines, _host) = (game.Backend, game.Prefs, game.Log, game.Host);
        _prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1); // consent given on an earlier run
        _launch = Launch.CreateIn(_host, _prefs);
        _launch.OnInitStep = _trace.Add;
    }

    private void Trace(SendType type) => Send.RegisterMsg(type, new Tracer(type, _trace).Handle);

    /// <summary>
    /// The handler receives just the message's arguments, so the tracer carries the type it was
    /// registered for. The "sent " prefix tells a message from a start-up step of the same name, as
    /// with RefreshWorldData.
    /// </summary>
    private sealed class Tracer(SendType type, List<string> trace)
    {
        public void Handle(object[] _) => trace.Add("sent " + type);
    }

    private void RunSeconds(double seconds) => HeadlessBackend.Run(_host, seconds, 1f / 30f);

    [Fact]
    public void Start_up_waits_a_second_then_initialises_the_managers_in_their_fixed_order()
    {
        Trace(SendType.RefreshWorldData);
        Trace(SendType.StartBattle);

        // Half a second falls inside the first wait: the tables are already loaded, yet no manager
        // step may have run.
        RunSeconds(0.5);
        Assert.Empty(_trace);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.True(_logLines.Contains("LoadTable:<world> end !!! cnt:"));
        Assert.True(_logLines.Contains("RefDataMgr Init End!!!"));

        // Brings the total to 2.0 seconds. The two waits take 1.5 of them, which leaves half a
        // second for the steps to finish.
        RunSeconds(1.5); // one second, then half a second after the consent check
        // The whole list is compared in order, so adding, removing or moving a start-up step means
        // changing it here as well.
        Assert.Equal(
        [
            "LanguageMgr.Init", "PrefabCatalog.RegisterAll", "ObjectPool.Init", "BattleMgr", "ResetWorldMgr.InitMsg", "CurrencyMgr.Init", "StatsMgr.Init", "ShopMgr.Init", "SoundMgr.Init", "SettingsMgr.Init", "BoostMgr.Init", "CEOMgr.Init", "SpinMgr.InitDic",
            "OfflineMgr.Init", "ADMgr.Init", "GuideMgr.Init", "TimeMgr.Init", "ADHelper.Init", "WorldMgr.Init", "TipMgr.Init", "MissionMgr.InitList", "PortMgr.Init", "UpgradeMgr.Init",
            "AchievementMgr.InitDic", "FactoryUpgradeMgr.Init", "RefreshWorldData", "sent RefreshWorldData", "WorldViewMgr.Init", "CameraMgr.Init", "PeopleMgr.SetGO", "CarMgr.Init",
            "GameStateMgr.SwitchState(Main)", "sent StartBattle", "WindowMgr.OpenWindow(TopDataWindow)",
        ], _trace);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.Equal(["MainWindow", "GuideWindow", "TopDataWindow"], Spillway.Game.UI.WindowMgr.Instance.openList); // a new game starts its guide
        Assert.Equal(200, CurrencyMgr.Instance.Gold);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.True(_logLines.Contains(" Launch Awake Begin......"));
        // Start-up must log nothing above or below Info, so a new warning on this path fails the
        // test.
        Assert.Empty(Array.FindAll(_logLines.Snapshot(), e => e.Level != LogLevel.Info));
    }

    [Fact]
    public void Pause_focus_loss_and_quit_save_and_quit_flushes_the_store()
    {
        RunSeconds(2.0);
        // Drops the start-up steps, so the counts below cover SaveGame messages alone.
        _trace.Clear();
        Trace(SendType.SaveGame);

        // Four events must give two saves: losing the foreground saves, coming back does not.
        // Neither save flushes the store.
        _backend.Raise(AppEvent.Paused(true));
        _backend.Raise(AppEvent.Paused(false));
        _backend.Raise(AppEvent.Focused(false));
        _backend.Raise(AppEvent.Focused(true));
        _host.Tick(1f / 30f);
        Assert.Equal(["sent SaveGame", "sent SaveGame"], _trace);
        Assert.Equal(0, _prefs.FlushCount);
        Assert.True(_prefs.HasKey("OfflineDate"));

        // Quitting sends the third SaveGame and causes the first flush.
        _host.RequestQuit();
        _host.Tick(1f / 30f);
        Assert.Equal(3, _trace.Count);
        Assert.Equal(1, _prefs.FlushCount);
    }

    [Fact]
    public void The_frame_steps_flush_the_store_every_minute_of_play()
    {
        // The minute is counted in game time, so a scale of 4 shortens the simulation. 62 seconds
        // pass one minute but not two, hence exactly one flush.
        _host.Time.TimeScale = 4f;
        RunSeconds(15.5); // 62 s of game time
        Assert.Equal(1, _prefs.FlushCount);
    }

    [Fact]
    public void A_second_component_manager_destroys_itself()
    {
        // Frames run first so that the launch's own CoDelegator is in place as the instance before
        // a second one is added.
        RunSeconds(0.1);
        var first = CoDelegator.Instance;
        var extra = _host.Scene.Add(new Node("Extra"));
        extra.AddComponent<CoDelegator>();

        // The whole node goes, not just the component, so a duplicate takes anything else on its
        // node with it.
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, CoDelegator.Instance);
        Assert.Same(_launch.Node, first.Node);
        Assert.True(_logLines.Contains("has instance destory CoDelegator"));
    }

    [Fact]
    public void Switching_to_the_current_state_again_is_logged_and_carried_out()
    {
        // Switching to Loading twice guarantees a repeat whatever the state was before. GameOver
        // is logged as undefined but still becomes the current state.
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        Assert.True(_logLines.Contains("The Same State, Please Check Code"));
        Assert.True(_logLines.Contains("Undefined:GameOver"));
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
    }
}
