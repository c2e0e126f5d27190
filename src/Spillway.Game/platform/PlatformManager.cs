using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Input;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The game's single front to the ad network: the privacy consent and SDK start at start-up,
/// rewarded videos, the ad strategies run at named moments ("scenes"), timed and tap-count ads,
/// the tap box, vibration, the back key and the in-game log viewer. Its overlay canvas draws
/// above everything else.
/// </summary>
public sealed class PlatformManager : Singleton<PlatformManager>
{
    public const string AGREE_USER_AGREEMENT = SaveKeys.AGREE_USER_AGREEMENT;
    public const int OVERLAY_SORT_ORDER = 32767;
    public static readonly Vector2 OverlayReferenceResolution = new(750f, 1350f);
    public const string REWARDED_AD_ONLY = AdStrategy.REWARDED_AD;
    public const int TRACK_EVENT_TYPE = 67;
    public const long VIBRATE_INTERVAL_MS = 100;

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
    private PlatformOverlay? _overlay;
    private Canvas? _canvas;
    private PrivacyPolicy? _privacyDialog;
    private LogView? _logView;

    /// <summary>Opens an http or https address in the player's browser (the desktop's handler by default).</summary>
    public Action<Uri> BrowserOpener { get; set; } = OpenInBrowser;

    public PlatformManager() => GameContext.Instance.Log.AddSink(_logLines);

    /// <summary>Every log line since start, as the log viewer shows them.</summary>
    public string[] logList => Array.ConvertAll(_logLines.Snapshot(), static e => e.ToViewerText());

    public MemoryLogSink LogLines => _logLines;

    /// <summary>Chooses the adapter of this platform; call before start-up.</summary>
    public void UseAdapter(AdapterBase platformAdapter) => adapter = platformAdapter ?? throw new ArgumentNullException(nameof(platformAdapter));

    public PrivacyPolicy? PrivacyDialog => _privacyDialog is { IsDestroyed: false } d ? d : null;
    public LogView? LogViewer => _logView;
    public Canvas? OverlayCanvas => _canvas;

    private static Engine.Storage.IPreferences Prefs => GameContext.Instance.Prefs;

    public bool HasAgreed => Prefs.GetInt(AGREE_USER_AGREEMENT, 0) != 0;

    // ---- start-up -------------------------------------------------------------------------

    /// <summary>Shows the privacy dialog when the network needs consent and the player has not given it yet.</summary>
    public void showFirstStartTip()
    {
        if (!adapter.needPrivacyAgreement())
        {
            Prefs.SetInt(AGREE_USER_AGREEMENT, 1);
            return;
        }
        if (Prefs.GetInt(AGREE_USER_AGREEMENT, 0) == 1) return;
        ShowPrivacyDialog();
    }

    /// <summary>Waits for consent (checked every frame), then 0.5 s, then starts the SDK and loads the configuration.</summary>
    public IEnumerator waitAgreement()
    {
        while (!HasAgreed)
        {
            // Closing or declining without consent must not leave the start-up waiting with no dialog.
            if (PrivacyDialog is null && adapter.needPrivacyAgreement() && !GameContext.Instance.Host.IsQuitting) ShowPrivacyDialog();
            else if (!adapter.needPrivacyAgreement()) Prefs.SetInt(AGREE_USER_AGREEMENT, 1);
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        yield return StartSdk();
    }

    private IEnumerator StartSdk()
    {
        yield return adapter.init();
        yield return RemoteConfig.Instance.initConfig(adapter);
        var remote = RemoteConfig.Instance;
        customAdInterval = remote.getAdConfig("CustomAdInterval", 1);
        openBanner = remote.getAdConfig("OpenBanner", false);
        FillTriggers(remote.getAdConfigArray("Interval"), intervalDict, "Interval");
        FillTriggers(remote.getAdConfigArray("Click"), clickDict, "Click");
        running = true;
        // The start-up screens carry the version line; in play it would sit over the HUD's buttons.
        _overlay?.Node.Find("Version")?.SetActive(false);
        adapter.resume();
        StartRoutine(HomeAd(), "HomeAd");
    }

    private IEnumerator HomeAd()
    {
        yield return new WaitForSeconds(3f);
        showAd("home");
    }

    // Entries are [whole number > 0, strategy text]; anything else is refused with a log line.
    private static void FillTriggers(JsonArray? entries, Dictionary<int, string> into, string key)
    {
        into.Clear();
        if (entries is null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is JsonArray { Count: >= 2 } entry && ConfigValues.TryInt(entry[0], out var n) && n > 0
                && entry[1] is JsonValue text && text.GetValueKind() == System.Text.Json.JsonValueKind.String)
                into[n] = text.GetValue<string>();
            else
                GameLog.LogWarning("conf Error: \"" + key + "\" entry " + i.ToString(CultureInfo.InvariantCulture) + " is not [whole number > 0, text]; ignored");
        }
    }

    // ---- privacy dialog -----------------------------------------------------------------------

    private void ShowPrivacyDialog()
    {
        if (PrivacyDialog is not null) return;
        var overlay = EnsureOverlay();
        if (overlay is null) return;
        _privacyDialog = PrivacyPolicy.Create(overlay.Node, adapter.config);
    }

    public void ShowUserAgreement() => PrivacyDialog?.ShowUserAgreement();

    /// <summary>
    /// Opens the privacy page; only an http or https address is ever opened. Without one (a desktop
    /// build has none) the built-in policy opens in the dialog's reader.
    /// </summary>
    public void ShowPrivacyPolicy()
    {
        var url = adapter.getPrivacyUrl();
        if (!HttpFetch.IsWebAddress(url, out var uri))
        {
            if (!string.IsNullOrEmpty(url)) GameLog.LogWarning("The privacy policy address is not an http or https address; it is not opened.");
            PrivacyDialog?.ShowPrivacyPolicy();
            return;
        }
        BrowserOpener(uri);
    }

    public void agreeAgreement()
    {
        Prefs.SetInt(AGREE_USER_AGREEMENT, 1);
        Prefs.Flush();
        RemovePrivacyDialog();
    }

    public void disagreeAgreement()
    {
        adapter.exitGame();
        RemovePrivacyDialog();
    }

    public void closePrivacyDialog() => RemovePrivacyDialog();

    private void RemovePrivacyDialog()
    {
        PrivacyDialog?.Remove();
        _privacyDialog = null;
    }

    private static void OpenInBrowser(Uri uri)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) { GameLog.LogWarning("The browser could not be opened: " + e.Message); }
    }

    // ---- ad strategies ------------------------------------------------------------------------

    /// <summary>Runs the strategy configured for <paramref name="scene"/>; <paramref name="success"/> or <paramref name="fail"/> follows the rewarded video, if any.</summary>
    public void showAd(string scene, Action? success = null, Action<string>? fail = null) =>
        runStrategy(scene, RemoteConfig.Instance.getAdConfig(scene, ""), success, fail);

    /// <summary>Runs a strategy text under the scene name <paramref name="scene"/> (for the log).</summary>
    public void runStrategy(string scene, string strategy, Action? success = null, Action<string>? fail = null)
    {
        var tokens = AdStrategy.Split(strategy);
        if (tokens.Count == 0)
        {
            GameLog.Log("广告场景:" + scene + ",没有配置广告策略");
            success?.Invoke();
            return;
        }
        GameLog.Log("广告场景:" + scene + ",策略:" + string.Join(",", tokens));
        if (!StartRoutine(RunStrategy(tokens, success, fail), "showAd"))
            fail?.Invoke("no game host to show ads on");
    }

    private IEnumerator RunStrategy(List<string> tokens, Action? success, Action<string>? fail)
    {
        int result = AdResult.Done;
        string message = "";
        var poll = new WaitForRealSeconds(0.1f);
        for (int i = 0; i < tokens.Count; i++)
        {
            switch (tokens[i])
            {
                case AdStrategy.REWARDED_AD:
                {
                    bool answered = false;
                    showVideo((code, msg) =>
                    {
                        answered = true;
                        if (code > result) { result = code; message = msg; }
                    });
                    while (!answered) yield return poll;
                    break;
                }
                case AdStrategy.CUSTOM_AD:
                case AdStrategy.INTERSTITIAL_AD:
                {
                    var kind = tokens[i];
                    int count = 1;
                    while (i + 1 < tokens.Count && tokens[i + 1] == kind) { count++; i++; }
                    StartRoutine(kind == AdStrategy.CUSTOM_AD ? ShowCustomBatch(count) : ShowInterstitialBatch(count), kind);
                    break;
                }
                case AdStrategy.BOX:
                {
                    bool ended = false;
                    if (NextBox() is { } box)
                    {
                        box.BeginBox(currentBox - 1, () => ended = true);
                        while (!ended) yield return null;
                    }
                    break;
                }
            }
        }
        if (result != AdResult.Done) fail?.Invoke(message);
        else success?.Invoke();
    }

    private IEnumerator ShowCustomBatch(int count)
    {
        for (int k = 0; k < count; k++)
        {
            bool answered = false;
            var screen = GameContext.Instance.Host.ScreenSize;
            showCustomAd(screen * 0.5f, new Vector2(screen.X, screen.Y / 3f), (_, _) => answered = true);
            while (!answered) yield return null;
        }
    }

    private IEnumerator ShowInterstitialBatch(int count)
    {
        for (int k = 0; k < count; k++)
        {
            bool answered = false;
            showInterstitialAd((_, _) => answered = true);
            while (!answered) yield return null;
        }
    }

    private VideoBox? NextBox()
    {
        int index = currentBox % boxList.Length;
        currentBox++;
        if (boxList[index] is null)
        {
            var overlay = EnsureOverlay();
            if (overlay is null) return null;
            var screen = overlay.Host.ScreenSize;
            bool portrait = screen.Y >= screen.X;
            boxList[index] = VideoBox.Create(overlay.Node, portrait, portrait ? VideoBox.PORTRAIT : VideoBox.LANDSCAPE);
        }
        return boxList[index];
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
            long left = (cooldown - since + 999) / 1000;
            callback(AdResult.Closed, string.Format(CultureInfo.InvariantCulture, "广告冷却中,剩余冷却时间:{0}秒", left));
            return;
        }
        customAdLastTime = now;
        adapter.showCustomAd(pos, size, callback);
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
            if (count != 0 && clickTimes % count == 0)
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
                if (before % seconds > time % seconds)
                    runStrategy(string.Format(CultureInfo.InvariantCulture, "{0}秒间隔广告", seconds), strategy);
        }
        if (_overlay is not null && _overlay.Host.Input.GetKeyDown(Key.Escape)) adapter.exitGame();
        adapter.update();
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
        var host = context.Host;
        var node = host.Scene.Add(new Node(nameof(PlatformManager)));
        _canvas = node.AddComponent<Canvas>();
        _canvas.SortOrder = OVERLAY_SORT_ORDER;
        _canvas.ReferenceResolution = OverlayReferenceResolution;
        _overlay = node.AddComponent<PlatformOverlay>();
        _overlay.Manager = this;
        if (UiSystem.For(host).EventSystem is null) host.Scene.Add(new Node(nameof(EventSystem))).AddComponent<EventSystem>();

        var version = node.AddChild("Version");
        version.SetActive(!running);
        version.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(360, 36), new Vector2(12, 8));
        var label = version.AddComponent<Label>();
        label.FontSize = 18f;
        label.Alignment = TextAnchor.LowerLeft;
        label.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.35f);
        var tap = version.AddComponent<Button>();
        tap.Feedback = ButtonFeedback.None;
        version.AddComponent<VersionLabel>();
        return _overlay;
    }

    private bool StartRoutine(IEnumerator routine, string name)
    {
        var overlay = EnsureOverlay();
        if (overlay is null) return false;
        overlay.StartRoutine(routine, name);
        return true;
    }

    private static long NowMs() => new DateTimeOffset(GameContext.Instance.Clock.UtcNow).ToUnixTimeMilliseconds();
}
