using System.Collections;
using System.Globalization;
using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Input;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The game's single front to the ad network: the privacy consent (<see cref="PrivacyConsent"/>)
/// and SDK start at start-up, rewarded videos, the ad strategies run at named moments ("scenes",
/// played by <see cref="AdStrategyRunner"/>), timed and tap-count ads (<see cref="AdTriggers"/>),
/// vibration, the back key and the in-game log viewer, all shown on its overlay
/// (<see cref="PlatformOverlay"/>), which draws above everything else.
/// </summary>
public sealed class PlatformManager : Singleton<PlatformManager>
{
    public const string AGREE_USER_AGREEMENT = SaveKeys.AGREE_USER_AGREEMENT;
    public const int OVERLAY_SORT_ORDER = 32767;
    public static readonly Vector2 OverlayReferenceResolution = new(750f, 1350f);
    public const string REWARDED_AD_ONLY = AdStrategy.REWARDED_AD;
    public const int TRACK_EVENT_TYPE = 67;
    public const long VIBRATE_INTERVAL_MS = 100;
    /// <summary>Seconds the start-up waits after consent before the SDK starts.</summary>
    public const float AGREEMENT_WAIT = 0.5f;

    public AdapterBase adapter = new();
    public int customAdInterval = 1;
    public long customAdLastTime;
    public bool openBanner;
    public bool running;
    public double time; // double: a float stops advancing by a frame step after about six days
    public readonly Dictionary<int, string> intervalDict = [];
    public int clickTimes;
    public readonly Dictionary<int, string> clickDict = [];
    public readonly VideoBox?[] boxList = new VideoBox?[2];
    public int currentBox;
    public int videoCount;
    public long _nearestVibrateTimestampMillisecond = long.MinValue;

    private readonly MemoryLogSink _logLines = new();
    private readonly PrivacyConsent _consent;
    private readonly AdStrategyRunner _strategies;
    private PlatformOverlay? _overlay;
    private LogView? _logView;

    /// <summary>Opens an http or https address in the player's browser (the desktop's handler by default).</summary>
    public Action<Uri> BrowserOpener { get => _consent.BrowserOpener; set => _consent.BrowserOpener = value; }

    public PlatformManager()
    {
        _consent = new PrivacyConsent(this);
        _strategies = new AdStrategyRunner(this);
        // one viewer's sink on the log at a time: a game started again in the process takes over from the last one's
        var log = GameContext.Instance.Log;
        if (_attachedSink is var (lastLog, lastSink)) lastLog.RemoveSink(lastSink);
        log.AddSink(_logLines);
        _attachedSink = (log, _logLines);
    }

    private static (Logger Log, MemoryLogSink Sink)? _attachedSink;

    /// <summary>Every log line since start, as the log viewer shows them.</summary>
    public string[] logList => Array.ConvertAll(_logLines.Snapshot(), static e => e.ToViewerText());

    public MemoryLogSink LogLines => _logLines;

    /// <summary>Chooses the adapter of this platform; call before start-up.</summary>
    public void UseAdapter(AdapterBase platformAdapter) => adapter = platformAdapter ?? throw new ArgumentNullException(nameof(platformAdapter));

    public PrivacyPolicy? PrivacyDialog => _consent.Dialog;
    public LogView? LogViewer => _logView;
    public Canvas? OverlayCanvas => _overlay?.Canvas;

    public bool HasAgreed => _consent.HasAgreed;

    // ---- start-up -------------------------------------------------------------------------

    /// <summary>Shows the privacy dialog when the network needs consent and the player has not given it yet.</summary>
    public void showFirstStartTip() => _consent.AskOnFirstStart();

    /// <summary>Waits for consent (checked every frame), then 0.5 s, then starts the SDK and loads the configuration.</summary>
    public IEnumerator waitAgreement()
    {
        while (!HasAgreed)
        {
            _consent.KeepAsking();
            yield return null;
        }
        yield return new WaitForSeconds(AGREEMENT_WAIT);
        yield return StartSdk();
    }

    private IEnumerator StartSdk()
    {
        yield return adapter.init();
        yield return RemoteConfig.Instance.initConfig(adapter);
        var remote = RemoteConfig.Instance;
        customAdInterval = remote.getAdConfig("CustomAdInterval", 1);
        openBanner = remote.getAdConfig("OpenBanner", false);
        AdTriggers.Fill(remote.getAdConfigArray("Interval"), intervalDict, "Interval");
        AdTriggers.Fill(remote.getAdConfigArray("Click"), clickDict, "Click");
        running = true;
        _overlay?.HideVersion();
        adapter.resume();
        StartRoutine(HomeAd(), "HomeAd");
    }

    private IEnumerator HomeAd()
    {
        yield return new WaitForSeconds(3f);
        showAd("home");
    }

    // ---- privacy dialog -----------------------------------------------------------------------

    public void ShowUserAgreement() => _consent.ShowUserAgreement();

    /// <summary>
    /// Opens the privacy page; only an http or https address is ever opened. Without one (a desktop
    /// build has none) the built-in policy opens in the dialog's reader.
    /// </summary>
    public void ShowPrivacyPolicy() => _consent.ShowPrivacyPolicy();

    public void agreeAgreement() => _consent.Agree();

    public void disagreeAgreement() => _consent.Disagree();

    public void closePrivacyDialog() => _consent.Close();

    // ---- ad strategies ------------------------------------------------------------------------

    /// <summary>Runs the strategy configured for <paramref name="scene"/>; <paramref name="success"/> or <paramref name="fail"/> follows the rewarded video, if any.</summary>
    public void showAd(string scene, Action? success = null, Action<string>? fail = null) =>
        runStrategy(scene, RemoteConfig.Instance.getAdConfig(scene, ""), success, fail);

    /// <summary>Runs a strategy text under the scene name <paramref name="scene"/> (for the log).</summary>
    public void runStrategy(string scene, string strategy, Action? success = null, Action<string>? fail = null)
    {
        var plan = Prepare(scene, strategy);
        GameLog.Log(plan.LogLine);
        if (plan.Tokens.Count == 0)
        {
            success?.Invoke();
            return;
        }
        if (!StartRoutine(_strategies.Run(plan.Tokens, success, fail), "showAd"))
            fail?.Invoke("no game host to show ads on");
    }

    /// <summary>A strategy text's tokens and its log line under a scene name, split and written once.</summary>
    private sealed record PreparedStrategy(List<string> Tokens, string LogLine);

    /// <summary>The strategies run so far by scene and text: a handful, all from the configuration.</summary>
    private readonly Dictionary<(string Scene, string Strategy), PreparedStrategy> _prepared = [];
    private const int MaxPrepared = 256;

    private PreparedStrategy Prepare(string scene, string strategy)
    {
        if (_prepared.TryGetValue((scene, strategy), out var plan)) return plan;
        var tokens = AdStrategy.Split(strategy);
        plan = new PreparedStrategy(tokens, tokens.Count == 0
            ? "广告场景:" + scene + ",没有配置广告策略"
            : "广告场景:" + scene + ",策略:" + string.Join(",", tokens));
        if (_prepared.Count >= MaxPrepared) _prepared.Clear();
        _prepared[(scene, strategy)] = plan;
        return plan;
    }

    /// <summary>The scene name of each timed strategy, by its period in seconds.</summary>
    private readonly Dictionary<int, string> _intervalScenes = [];

    private string IntervalScene(int seconds)
    {
        if (!_intervalScenes.TryGetValue(seconds, out var scene))
            _intervalScenes[seconds] = scene = string.Format(CultureInfo.InvariantCulture, "{0}秒间隔广告", seconds);
        return scene;
    }

    // ---- direct requests ------------------------------------------------------------------------

    /// <summary>One rewarded video: code 0 = reward earned, 1 = closed early, 2 = failed to load.</summary>
    public void showVideo(Action<int, string> callback)
    {
        videoCount++;
        if (videoCount == RemoteConfig.Instance.getConfig("TrackVideoCount", 3))
            StartRoutine(RemoteConfig.Instance.trackUCEvent(TRACK_EVENT_TYPE), "trackUCEvent");
        adapter.showVideo(callback);
    }

    public void showInterstitialAd(Action<int, string> callback) => adapter.showInterstitialAd(callback);

    /// <summary>A native ad, refused with code 1 within <see cref="customAdInterval"/> seconds of the last one.</summary>
    public void showCustomAd(Vector2 pos, Vector2 size, Action<int, string> callback)
    {
        long now = NowMs();
        long cooldown = customAdInterval * 1000L;
        long since = now - customAdLastTime;
        if (since >= 0 && since < cooldown)
        {
            callback(AdResult.Closed, CooldownText((cooldown - since + 999) / 1000));
            return;
        }
        customAdLastTime = now;
        adapter.showCustomAd(pos, size, callback);
    }

    /// <summary>The refusal of a native ad within the cooldown, by the whole seconds left, written once for each.</summary>
    private readonly Dictionary<long, string> _cooldownTexts = [];

    private string CooldownText(long secondsLeft)
    {
        if (!_cooldownTexts.TryGetValue(secondsLeft, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "广告冷却中,剩余冷却时间:{0}秒", secondsLeft);
            if (_cooldownTexts.Count < MaxPrepared) _cooldownTexts[secondsLeft] = text;
        }
        return text;
    }

    public void showBanner(bool force)
    {
        if (force || openBanner) adapter.showBanner();
    }

    public void hideBanner() => adapter.hideBanner();

    public bool isBannerOpened() => adapter.isBannerOpened();

    /// <summary>Counts one tap on a money or upgrade button and runs the tap-count strategies it completes.</summary>
    public void addClickTimes()
    {
        clickTimes++;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "点击次数:{0}", clickTimes));
        foreach (var (count, strategy) in clickDict)
            if (AdTriggers.Completes(clickTimes, count))
                runStrategy(string.Format(CultureInfo.InvariantCulture, "{0}次点击广告", count), strategy);
    }

    /// <summary>One short vibration, at most one every 100 ms.</summary>
    public void vibrateShort()
    {
        long now = NowMs();
        long since = now - _nearestVibrateTimestampMillisecond;
        if (since >= 0 && since < VIBRATE_INTERVAL_MS) return;
        _nearestVibrateTimestampMillisecond = now;
        adapter.vibrate("light");
    }

    public void exitGame() => adapter.exitGame();

    public void openLogView()
    {
        var overlay = EnsureOverlay();
        if (overlay is null) return;
        _logView ??= LogView.Create(overlay.Node);
        _logView.Open(_logLines.Snapshot());
    }

    // ---- frame and quit --------------------------------------------------------------------------

    /// <summary>The frame step: timed ads while running, the back key, the adapter's own step.</summary>
    public void Tick(float deltaTime)
    {
        if (running)
        {
            double before = time;
            time += deltaTime;
            foreach (var (seconds, strategy) in intervalDict)
                if (AdTriggers.Crossed(before, time, seconds))
                    runStrategy(IntervalScene(seconds), strategy);
        }
        if (_overlay is not null && _overlay.Host.Input.GetKeyDown(Key.Escape)) Back();
        adapter.update();
    }

    // the back key leaves an open document for the consent dialog; anywhere else it asks the network for its exit dialog
    private void Back()
    {
        if (_consent.Dialog is { IsReading: true } dialog) dialog.CloseReader();
        else adapter.exitGame();
    }

    public void OnApplicationQuit()
    {
        GameLog.Log("Application is quitting");
        adapter.onApplicationQuit();
    }

    // ---- scene presence -------------------------------------------------------------------------

    /// <summary>The manager's node with its overlay canvas, made on first use; null without a game host.</summary>
    public PlatformOverlay? EnsureOverlay()
    {
        if (_overlay is { IsDestroyed: false }) return _overlay;
        var context = GameContext.Instance;
        if (!context.HasHost)
        {
            GameLog.LogWarning("PlatformManager: no game host is bound, so nothing can be shown.");
            return null;
        }
        _overlay = PlatformOverlay.Create(context.Host, this, showVersion: !running);
        return _overlay;
    }

    internal bool StartRoutine(IEnumerator routine, string name)
    {
        var overlay = EnsureOverlay();
        if (overlay is null) return false;
        overlay.StartRoutine(routine, name);
        return true;
    }

    private static long NowMs() => new DateTimeOffset(GameContext.Instance.Clock.UtcNow).ToUnixTimeMilliseconds();
}
