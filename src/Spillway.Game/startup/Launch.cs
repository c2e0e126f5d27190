using Spillway.Game.Agents;
using Spillway.Game.Core;
using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Game.Audio;
using Spillway.Game.Cameras;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Economy;
using Spillway.Game.Guide;
using Spillway.Game.Scene;
using Spillway.Game.Platform;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Startup;

/// <summary>
/// The start-up component: runs the start-up routine, initialises the managers in their fixed
/// order, ticks them every frame in their fixed order, and saves on pause, focus loss and quit.
/// </summary>
public sealed class Launch : SingletonComponent<Launch>
{
    public const string NODE_NAME = "Launch";

    /// <summary>Called with each start-up step's name just before it runs (diagnostics and tests).</summary>
    public Action<string>? OnInitStep;

    /// <summary>Called when the last start-up step has run (diagnostics).</summary>
    public Action? OnInitDone;

    /// <summary>Called with the milliseconds the reference tables took to parse at start-up (diagnostics).</summary>
    public Action<double>? OnTablesParsed;

    /// <summary>Binds the game to <paramref name="host"/> and <paramref name="prefs"/> and puts the start-up node in its scene.</summary>
    public static Launch CreateIn(GameHost host, IPreferences prefs)
    {
        GameContext.Instance.Bind(host, prefs);
        _ = PlatformManager.Instance; // from here on it keeps every log line for its log viewer
        UI.UiStartup.Register(host);
        var node = host.Scene.Add(new Node(NODE_NAME));
        return node.AddComponent<Launch>();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        GameLog.Log(" Launch Awake Begin......");
        GameLog.Log("Spillway framework " + typeof(Launch).Assembly.GetName().Version);
        GameCulture.ApplyToProcess();
        // Display sync is the backend's (the desktop window presents with vsync); a desktop has no
        // game-controlled screen sleep, and the headless backend has no display.
        if (Node.GetComponent<CoDelegator>() is null) Node.AddComponent<CoDelegator>();
        if (Node.GetComponent<SoundMgr>() is null) Node.AddComponent<SoundMgr>();
    }

    protected override void Start() => CoDelegator.Instance.StartCo(InitClient(), nameof(InitClient));

    /// <summary>The start-up routine: tables, loading screen, privacy agreement, then the managers.</summary>
    public IEnumerator InitClient()
    {
        long tablesStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RefDataMgr.Instance.InitBasic();
        OnTablesParsed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(tablesStart).TotalMilliseconds);
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        PlatformManager.Instance.showFirstStartTip();
        yield return CoDelegator.Instance.StartCo(RefDataMgr.Instance.Init());
        // the loading screen's wait leaves the cores idle: the configuration step's readers are loaded meanwhile
        _ = RemoteConfig.PrepareReaders();
        // and the saved world's scene templates are built once, so the world's scene is quick after the waits
        if (GameContext.Instance.HasHost) CoDelegator.Instance.StartCo(WorldWarmup.Instance.DuringWait(GameContext.Instance.Host));
        StartupTrace.Mark("waits-begin"); // the waits count from the first frame's start (its length is their first step)
        _waitEnd = Host.Time.Time + LOADING_WAIT;
        yield return new WaitForSeconds(LOADING_WAIT);
        // with consent given the agreement's wait follows at once; otherwise it starts at the player's click
        _waitEnd = PlatformManager.Instance.HasAgreed ? Host.Time.Time + PlatformManager.AGREEMENT_WAIT : double.NaN;
        yield return PlatformManager.Instance.waitAgreement();
        _waitEnd = double.NaN;
        InitLogic();
    }

    /// <summary>Seconds the loading screen shows before the agreement's wait.</summary>
    public const float LOADING_WAIT = 1.0f;

    private double _waitEnd = double.NaN;

    /// <summary>
    /// Real seconds from the start of the last frame until the start-up's timed wait (the loading
    /// screen's, then the agreement's) is over, a millisecond's rounding margin included; infinity
    /// when none is running. A window loop that wakes then resumes the start-up in time, instead of
    /// up to a frame later, at each wait.
    /// </summary>
    public double StartupWaitLeft
    {
        get
        {
            float scale = Host.Time.TimeScale;
            if (double.IsNaN(_waitEnd) || scale <= 0f) return double.PositiveInfinity;
            return Math.Max(0.0, (_waitEnd - Host.Time.Time) / scale) + WaitRounding;
        }
    }

    // the routine counts the frames' steps in single precision; the margin covers the difference
    private const double WaitRounding = 0.001;

    /// <summary>Initialises the managers in their fixed order; later managers rely on earlier ones.</summary>
    public void InitLogic()
    {
        var steps = InitLogicSteps();
        for (int i = 0; i < steps.Length; i++)
        {
            OnInitStep?.Invoke(steps[i].Name);
            steps[i].Run();
        }
        OnInitDone?.Invoke();
    }

    /// <summary>The start-up order of the managers; the scene's managers join only on a host.</summary>
    public static InitStep[] InitLogicSteps() =>
    [
        new("LanguageMgr.Init", static () => LanguageMgr.Instance.Init()),
        new("PrefabCatalog.RegisterAll", static () => { if (GameContext.Instance.HasHost) WorldWarmup.Instance.Register(GameContext.Instance.Host); }),
        new("ObjectPool.Init", static () => ObjectPool.Instance.Init()),
        new("BattleMgr", static () => BattleMgr.Instance.Init()),
        new("ResetWorldMgr.InitMsg", static () => ResetWorldMgr.Instance.InitMsg()),
        new("CurrencyMgr.Init", static () => CurrencyMgr.Instance.Init()),
        new("StatsMgr.Init", static () => StatsMgr.Instance.Init()),
        new("ShopMgr.Init", static () => ShopMgr.Instance.Init()),
        new("SoundMgr.Init", static () => SoundMgr.Instance.Init()),
        new("SettingsMgr.Init", static () => SettingsMgr.Instance.Init()),
        new("BoostMgr.Init", static () => BoostMgr.Instance.Init()),
        new("CEOMgr.Init", static () => CEOMgr.Instance.Init()),
        new("SpinMgr.InitDic", static () => SpinMgr.Instance.InitDic()),
        new("OfflineMgr.Init", static () => OfflineMgr.Instance.Init()),
        new("ADMgr.Init", static () => ADMgr.Instance.Init()),
        new("GuideMgr.Init", static () => GuideMgr.Instance.Init()),
        new("TimeMgr.Init", static () => TimeMgr.Instance.Init()),
        new("ADHelper.Init", static () => ADHelper.Instance.Init()),
        new("WorldMgr.Init", static () => WorldMgr.Instance.Init()),
        new("TipMgr.Init", static () => TipMgr.Instance.Init()),
        new("MissionMgr.InitList", static () => { MissionMgr.Instance.InitList(); MissionMgr.Instance.InitMsg(); }),
        new("PortMgr.Init", static () => PortMgr.Instance.Init()),
        new("UpgradeMgr.Init", static () => UpgradeMgr.Instance.Init()),
        new("AchievementMgr.InitDic", static () => { AchievementMgr.Instance.InitDic(); AchievementMgr.Instance.InitMsg(); }),
        new("FactoryUpgradeMgr.Init", static () => FactoryUpgradeMgr.Instance.Init()),
        new("RefreshWorldData", static () => Send.SendMsg(SendType.RefreshWorldData)),
        // the scene exists only on a host; model-only runs of the start-up order skip it
        new("WorldViewMgr.Init", static () => { if (GameContext.Instance.HasHost) WorldViewMgr.Instance.Init(); }),
        new("CameraMgr.Init", static () => { if (GameContext.Instance.HasHost) CameraMgr.Instance.Init(); }),
        new("PeopleMgr.SetGO", static () => { if (GameContext.Instance.HasHost) { PeopleMgr.Instance.SetGO(); PeopleMgr.Instance.InitMsg(); } }),
        new("CarMgr.Init", static () => { if (GameContext.Instance.HasHost) CarMgr.Instance.Init(); }),
        new("GameStateMgr.SwitchState(Main)", static () => GameStateMgr.Instance.SwitchState(GameState.Main)),
        new("WindowMgr.OpenWindow(TopDataWindow)", static () => WindowMgr.Instance.OpenWindow(TOP_DATA_WINDOW)),
    ];

    public const string TOP_DATA_WINDOW = "TopDataWindow";

    protected override void Update()
    {
        float deltaTime = Host.Time.DeltaTime;
        TimeMgr.Instance.Update(deltaTime);
        BoostMgr.Instance.Update(deltaTime);
        TipMgr.Instance.Update(deltaTime);
        WorldMgr.Instance.Update(deltaTime);
        ADMgr.Instance.Update(deltaTime);
        PeopleMgr.Instance.Update(deltaTime);
        CurrencyMgr.Instance.Update(deltaTime);
        StatsMgr.Instance.Update(deltaTime);
    }

    protected override void LateUpdate()
    {
        CameraMgr.Instance.Update();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Leave();
        else Return();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) Return();
        else Leave();
    }

    protected override void OnApplicationQuit()
    {
        Leave();
        LocalSave.SaveAll();
    }

    /// <summary>Asks every manager to write its volatile state.</summary>
    public void SaveData() => Send.SendMsg(SendType.SaveGame);

    /// <summary>What the game does when it is left: the leave time stored and the volatile state written.</summary>
    internal void Leave()
    {
        OfflineMgr.Instance.OnPause(true);
        SaveData();
    }

    private static void Return() => OfflineMgr.Instance.OnPause(false);
}
