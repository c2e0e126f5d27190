/*
 * Turns each ad request into an SDK ad object plus a listener whose closures answer the caller. A
 * request takes its placement id from NextId, gets its parameters from BuildParams and makes its
 * bridge calls inside Try, which turns exceptions into log lines and, where given, a failure
 * answer. Rewarded videos share state across requests: one object, its ready flag, an attempt
 * counter and a generation number, all driven by _createRewardedAd. Interstitial and native ads
 * work from closures made per request. Run init to its end first, because it prepares the SDK and
 * starts the first rewarded preload.
 */
using System.Collections;
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Routines;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The Android adapter: the ad SDK and the union (game services) SDK reached through the Java
/// bridge. It keeps one rewarded video preloaded, loads interstitial, native-express and banner
/// ads with rotating placement ids and shows the SDK's exit dialog. SDK notifications arrive on
/// SDK threads and are posted to the game thread by the listeners; ad views are added and
/// removed on the Android UI thread.
/// </summary>
public sealed class AdapterVivoApk : AdapterBase
{
    public const string UNION_SDK = "com.vivo.unionsdk.open.VivoUnionSDK";
    public const string AD_MANAGER = "com.vivo.mobilead.manager.VivoAdManager";
    /// <summary>
    /// In a Java binary class name the dollar sign separates a nested class from its outer class,
    /// here Builder inside VAdConfig; a dot in that place would not be found.
    /// </summary>
    public const string AD_CONFIG_BUILDER = "com.vivo.mobilead.model.VAdConfig$Builder";
    public const string AD_PARAMS_BUILDER = "com.vivo.mobilead.unified.base.AdParams$Builder";
    public const string REWARD_VIDEO_AD = "com.vivo.mobilead.unified.reward.UnifiedVivoRewardVideoAd";
    public const string INTERSTITIAL_AD = "com.vivo.mobilead.unified.interstitial.UnifiedVivoInterstitialAd";
    public const string NATIVE_EXPRESS_AD = "com.vivo.mobilead.unified.nativead.UnifiedVivoNativeExpressAd";
    public const string BANNER_AD = "com.vivo.mobilead.unified.banner.UnifiedVivoBannerAd";
    public const string RELATIVE_LAYOUT = "android.widget.RelativeLayout";
    public const string LAYOUT_PARAMS = "android.widget.RelativeLayout$LayoutParams";
    public const string WX_APP_ID = "传入自己的微信appid";
    public const string REPLACED_REQUEST = "replaced by a newer rewarded video request";
    /// <summary>
    /// These are the values of Android's own layout constants, passed to the LayoutParams
    /// constructor as plain integers.
    /// </summary>
    private const int MATCH_PARENT = -1, WRAP_CONTENT = -2;

    private readonly IJavaBridge _bridge;
    private readonly MainThreadQueue _mainThread;
    private readonly Action _quitApplication;
    private readonly SDKUtil _sdk;
    private readonly PlatformConfig? _config;

    public IJavaObject? vivoAdManager;
    public IJavaObject? _rewardedAd;
    /// <summary>
    /// Counts load attempts since the last reset. init, showVideo and a closed video set it to 0,
    /// and _createRewardedAd raises it.
    /// </summary>
    public int _rewardedAdRetryCnt;
    /// <summary>
    /// Describes the current _rewardedAd only: set when that object reports ready, cleared whenever
    /// _createRewardedAd replaces or drops it.
    /// </summary>
    public bool _isRewardedAdReady;
    public IJavaObject? _bannerAd, _interstitialAd, _nativeAd;
    public IJavaObject? _nativeView;
    /// <summary>
    /// These counters keep growing and are not reduced to the list length; NextId maps them onto an
    /// index, so the lists may differ in size.
    /// </summary>
    public int rewardedAdIndex, bannerAdIndex, interstitialAdIndex, customAdIndex;

    /// <summary>
    /// Set by the reward notification and read when the video closes; it decides between Done and
    /// Closed.
    /// </summary>
    private bool _rewardEnded;
    private bool _rewardedAutoPlay;
    // Notifications of a destroyed rewarded object are dropped: each object gets a new generation.
    private int _rewardedGeneration;
    /// <summary>
    /// Identifies the current native request as well as holding its callback: a listener compares
    /// its own callback with this one to learn whether it has been replaced.
    /// </summary>
    private Action<int, string>? _nativeCallback;

    /// <param name="bridge">The Java bridge of the host.</param>
    /// <param name="mainThread">The game thread's queue (the host's <see cref="GameHost.MainThread"/>).</param>
    /// <param name="quitApplication">Quits the game (confirming the exit dialog).</param>
    /// <param name="config">The identifiers; the shared <see cref="PlatformConfig"/> when null.</param>
    public AdapterVivoApk(IJavaBridge bridge, MainThreadQueue mainThread, Action quitApplication, PlatformConfig? config = null)
    {
        _bridge = bridge;
        _mainThread = mainThread;
        _quitApplication = quitApplication;
        _sdk = new SDKUtil(bridge);
        _config = config;
    }

    /// <summary>
    /// The shared configuration is touched only when none was passed in, so an adapter with its own
    /// configuration does not cause the resource to be loaded here.
    /// </summary>
    public override PlatformConfig config => _config ?? base.config;

    public override string getCommonUrl() => RemoteConfig.Instance.ConfigUrl + "VIVO区域屏蔽.json";

    /// <summary>
    /// Returns an empty string without a publisher address, which makes PrivacyConsent open the
    /// built-in policy. Trailing slashes are trimmed so that the path is joined with exactly one,
    /// and the project id is escaped: "a&amp;b" becomes "a%26b" and stays a single query value.
    /// </summary>
    public override string getPrivacyUrl()
    {
        var publisher = config.PublisherUrl;
        if (string.IsNullOrEmpty(publisher)) return "";
        return publisher.TrimEnd('/') + "/api/vivo_yszc.html?projectId=" + Uri.EscapeDataString(config.ProjectID);
    }

    public override IEnumerator init()
    {
        int pending = 1;
        try
        {
            // This reports the player's agreement without checking it here, so consent must be
            // settled before this routine runs.
            _bridge.CallStatic(UNION_SDK, "onPrivacyAgreed", _sdk.GetApplicationContext());
            GameLog.Log("VIVO VivoUnionSDK SDK初始化成功");

            vivoAdManager = _bridge.CallStatic(AD_MANAGER, "getInstance") as IJavaObject
                ?? throw new InvalidOperationException("VivoAdManager.getInstance returned null");
            var builder = _bridge.New(AD_CONFIG_BUILDER);
            builder.Call("setMediaId", config.AdAppId);
            builder.Call("setDebug", true);
            var adConfig = builder.Call("build");
            // Success and failure both end the wait; the ads that follow then report their own
            // errors.
            var callback = new VInitAdCallback(_mainThread)
            {
                OnSuccess = () => pending = 0,
                OnFailure = _ => pending = 0,
            };
            vivoAdManager.Call("init", _sdk.GetApplication(), adConfig, callback);
        }
        catch (Exception e)
        {
            // A failed start counts as finished: each ad then fails on its own with code 2.
            GameLog.LogError("VIVO 广告SDK初始化异常", e);
            pending = 0;
        }

        var wait = new WaitForRealSeconds(0.5f);
        // The flag is checked every half second of real time: an SDK that answers after 0.7 s is
        // noticed at about 1.0 s. After an exception pending is already 0 and the loop is skipped.
        while (pending != 0)
        {
            GameLog.Log("VIVO 等待广告SDK初始化");
            yield return wait;
        }

        _rewardedAdRetryCnt = 0;
        // Preloads without playing, so the first showVideo can find a video ready. This is also
        // tried after a failed start.
        _createRewardedAd(false);
    }

    public override void showVideo(Action<int, string> cb)
    {
        var replaced = rewardedCallback;
        rewardedCallback = cb;
        // The one video answers the newer request; the older one is told it failed, so it does not wait for good.
        if (replaced is not null && !ReferenceEquals(replaced, cb)) replaced(AdResult.Failed, REPLACED_REQUEST);
        // A new request gets its own three attempts, even when earlier preloads have used theirs
        // up.
        _rewardedAdRetryCnt = 0;
        if (_isRewardedAdReady && _rewardedAd is not null)
        {
            Try("showAd", () => _rewardedAd.Call("showAd", _sdk.GetCurrentActivity()), RewardFailed);
        }
        else if (_rewardedAd is null)
        {
            // No object exists when loading has not begun or the last attempts were given up, so
            // this request starts a load that plays by itself.
            _createRewardedAd(true);
        }
        else
        {
            // Still loading: show it as soon as it is ready, so the request is answered.
            _rewardedAutoPlay = true;
        }
    }

    /// <summary>Loads the next rewarded video; at most three attempts per request.</summary>
    public void _createRewardedAd(bool autoPlay)
    {
        if (_rewardedAd is not null)
        {
            var old = _rewardedAd;
            // With no error handler a failing destroy is just logged, and the replacement is still
            // loaded.
            Try("destroy", () => old.Call("destroy"), null);
            _rewardedAd = null;
        }
        _isRewardedAdReady = false;
        int before = _rewardedAdRetryCnt;
        _rewardedAdRetryCnt++;
        // Counting from 0, the calls see before as 0, 1 and 2 and load; the fourth sees 3 and
        // gives up. _rewardedAd is null by then, so the next showVideo starts a new load.
        if (before > 2)
        {
            GameLog.Log("VIVO 创建激励视频广告 尝试次数过多,激励视频广告加载失败");
            FinishRewarded(AdResult.Failed, "尝试次数过多,激励视频广告加载失败");
            return;
        }

        GameLog.Log(string.Format("VIVO 创建激励视频广告 第{0}次加载", _rewardedAdRetryCnt));
        _rewardEnded = false;
        _rewardedAutoPlay = autoPlay;
        // The listener closures below capture this number. Once a newer object raises the field,
        // late notifications of the old one no longer match and cannot change the new one's state.
        int generation = ++_rewardedGeneration;
        var id = NextId(config.RewardedId, ref rewardedAdIndex, "RewardedId");
        // RewardFailed calls back into this method, so an empty id list uses up the attempts in
        // nested calls and ends at the limit above.
        if (id is null) { RewardFailed("no rewarded placement id configured"); return; }

        var listener = new UnifiedVivoRewardVideoAdListener(_mainThread)
        {
            OnAdReady = () =>
            {
                if (generation != _rewardedGeneration) return;
                _isRewardedAdReady = true;
                // The flag is read when the video becomes ready, not when loading began, so a
                // showVideo that arrived during the load is honoured.
                if (_rewardedAutoPlay && _rewardedAd is { } ad)
                    Try("showAd", () => ad.Call("showAd", _sdk.GetCurrentActivity()), RewardFailed);
            },
            OnReward = () => { if (generation == _rewardedGeneration) _rewardEnded = true; },
            OnAdFailed = error => { if (generation == _rewardedGeneration) RewardFailed(error); },
            OnAdClose = () =>
            {
                if (generation != _rewardedGeneration) return;
                // The reward notification has to be handled before the close for the player to be
                // paid; a close without it counts as cancelled.
                if (_rewardEnded)
                {
                    GameLog.Log("VIVO 激励视频广告完成，发放奖励");
                    FinishRewarded(AdResult.Done, "视频观看完成,获得奖励");
                }
                else
                {
                    GameLog.Log("VIVO 激励视频广告取消关闭，不发放奖励");
                    FinishRewarded(AdResult.Closed, "观看完整视频才能获得奖励");
                }
                // The counter is reset before the preload so that the next video starts with a
                // full set of attempts; false keeps it from playing until someone asks.
                _rewardedAdRetryCnt = 0;
                _createRewardedAd(false);
            },
        };

        Try("loadAd", () =>
        {
            var adParams = BuildParams(id, refreshSeconds: 0);
            // The field is set before loadAd because the ready handler shows the video through it.
            // If the constructor throws, the field stays null and the retry has nothing to
            // destroy.
            _rewardedAd = _bridge.New(REWARD_VIDEO_AD, _sdk.GetApplicationContext(), adParams, listener);
            _rewardedAd.Call("loadAd");
        }, RewardFailed);
    }

    /// <summary>
    /// Ends one attempt with a failure report and starts the next, keeping the auto-play wish. The
    /// recursion is bounded by the counter in _createRewardedAd.
    /// </summary>
    private void RewardFailed(string error)
    {
        rewardedCallback?.Invoke(AdResult.Failed, error);
        _createRewardedAd(_rewardedAutoPlay);
    }

    // The final answer of a request; later preloads must not answer it again.
    private void FinishRewarded(int code, string message)
    {
        var cb = rewardedCallback;
        // Cleared before the call, so a callback that asks for another video is not taken for a
        // replaced request and its new callback is not wiped afterwards.
        rewardedCallback = null;
        cb?.Invoke(code, message);
    }

    public override void showInterstitialAd(Action<int, string> cb)
    {
        interstitialCallback = cb;
        var id = NextId(config.InterstitialId, ref interstitialAdIndex, "InterstitialId");
        if (id is null) { cb(AdResult.Failed, "no interstitial placement id configured"); return; }
        // Declared ahead of the listener because the two need each other: the ad's constructor
        // takes the listener, and the listener shows the ad. Being local, it ties each listener to
        // its own ad even after a later request has changed _interstitialAd.
        IJavaObject? ad = null;
        var listener = new UnifiedVivoInterstitialAdListener(_mainThread)
        {
            OnAdReady = () => Try("showVideoAd", () => ad?.Call("showVideoAd", _sdk.GetCurrentActivity()), e => cb(AdResult.Failed, e)),
            OnAdFailed = error => cb(AdResult.Failed, error),
            OnAdClose = () => cb(AdResult.Done, "插屏广告关闭"),
        };
        Try("loadVideoAd", () =>
        {
            ad = _bridge.New(INTERSTITIAL_AD, _sdk.GetCurrentActivity(), BuildParams(id, 0), listener);
            _interstitialAd = ad;
            ad.Call("loadVideoAd");
        }, e => cb(AdResult.Failed, e));
    }

    public override void showCustomAd(Vector2 pos, Vector2 size, Action<int, string> cb)
    {
        customCallback = cb;
        if (_nativeView is not null)
        {
            DestroyOnUiThread(_nativeView);
            _nativeView = null;
            // The replaced ad counts as closed, so whoever waits for it goes on.
            var replaced = _nativeCallback;
            _nativeCallback = null;
            replaced?.Invoke(AdResult.Done, "原生广告关闭");
        }
        _nativeCallback = cb;
        var id = NextId(config.CustomId, ref customAdIndex, "CustomId");
        if (id is null) { AnswerNative(cb, AdResult.Failed, "no native placement id configured"); return; }
        var listener = new UnifiedVivoNativeExpressAdListener(_mainThread)
        {
            OnAdReady = view =>
            {
                // A view that arrives after a newer request took over is destroyed instead of
                // shown, so it does not cover the newer ad.
                if (view is null || !ReferenceEquals(_nativeCallback, cb)) { if (view is not null) DestroyOnUiThread(view); return; }
                _nativeView = view;
                RunOnUiThread(() => AddContentView(view, RELATIVE_LAYOUT_CENTER));
            },
            OnAdFailed = error => AnswerNative(cb, AdResult.Failed, error),
            OnAdClose = view =>
            {
                if (view is not null)
                {
                    DestroyOnUiThread(view);
                    // The field is cleared only if it still holds this view; a late close of an
                    // older ad must not forget the view now on screen.
                    if (ReferenceEquals(view, _nativeView)) _nativeView = null;
                }
                AnswerNative(cb, AdResult.Done, "原生广告关闭");
            },
        };
        Try("loadAd", () =>
        {
            _nativeAd = _bridge.New(NATIVE_EXPRESS_AD, _sdk.GetCurrentActivity(), BuildParams(id, 0), listener);
            _nativeAd.Call("loadAd");
        }, e => AnswerNative(cb, AdResult.Failed, e));
    }

    /// <summary>
    /// Answers one native request. The shared callback is cleared only if it still belongs to that
    /// request, so a late answer leaves a newer one in place.
    /// </summary>
    private void AnswerNative(Action<int, string> cb, int code, string message)
    {
        if (ReferenceEquals(_nativeCallback, cb)) _nativeCallback = null;
        cb(code, message);
    }

    public override void showBanner()
    {
        // The old banner goes first, so it is also gone when no id is configured or the parameters
        // cannot be built.
        hideBanner();
        var id = NextId(config.BannerId, ref bannerAdIndex, "BannerId");
        if (id is null) return;
        var listener = new UnifiedVivoBannerAdListener(_mainThread)
        {
            OnAdReady = view => { if (view is not null) RunOnUiThread(() => AddContentView(view, RELATIVE_LAYOUT_BOTTOM)); },
        };
        IJavaObject adParams;
        try { adParams = BuildParams(id, refreshSeconds: 30); }
        catch (Exception e) { GameLog.LogError("VIVO Banner广告参数异常", e); return; }
        // Only the UI thread touches the banner object, so show and hide stay in order.
        RunOnUiThread(() =>
        {
            var banner = _bridge.New(BANNER_AD, _sdk.GetCurrentActivity(), adParams, listener);
            Volatile.Write(ref _bannerAd, banner);
            banner.Call("loadAd");
        });
    }

    /// <summary>
    /// The exchange takes the banner and clears the field in one step, so a second hide finds null
    /// and does not destroy it again.
    /// </summary>
    public override void hideBanner() => RunOnUiThread(() => Interlocked.Exchange(ref _bannerAd, null)?.Call("destroy"));

    /// <summary>
    /// The game quits only from the confirm handler; if the exit call itself throws, that is logged
    /// and the game goes on.
    /// </summary>
    public override void exitGame()
    {
        var callback = new VivoExitCallback(_mainThread)
        {
            OnExitConfirm = () =>
            {
                GameLog.Log("VIVO 退出游戏");
                _quitApplication();
            },
        };
        Try("exit", () => _bridge.CallStatic(UNION_SDK, "exit", _sdk.GetCurrentActivity(), callback), null);
    }

    private const int RELATIVE_LAYOUT_CENTER = 0, RELATIVE_LAYOUT_BOTTOM = 1;

    // Runs on the UI thread.
    private void AddContentView(IJavaObject view, int placement)
    {
        try
        {
            var layout = _bridge.New(LAYOUT_PARAMS, MATCH_PARENT, WRAP_CONTENT);
            if (placement == RELATIVE_LAYOUT_BOTTOM)
            {
                layout.Call("addRule", _bridge.GetStatic(RELATIVE_LAYOUT, "ALIGN_PARENT_BOTTOM"));
            }
            else
            {
                layout.Call("addRule", _bridge.GetStatic(RELATIVE_LAYOUT, "CENTER_HORIZONTAL"));
                layout.Call("addRule", _bridge.GetStatic(RELATIVE_LAYOUT, "CENTER_VERTICAL"));
            }
            _sdk.GetCurrentActivity()?.Call("addContentView", view, layout);
        }
        catch (Exception e) { GameLog.LogError("VIVO 添加广告视图失败", e); }
    }

    private void DestroyOnUiThread(IJavaObject view) => RunOnUiThread(() => view.Call("destroy"));

    /// <summary>
    /// Errors are caught twice: inside the runnable, where the action runs later and must not throw
    /// into Android's UI thread, and around the hand-over itself. Without a current activity the
    /// action is not run.
    /// </summary>
    private void RunOnUiThread(Action action)
    {
        var runnable = new JavaRunnable(() =>
        {
            try { action(); }
            catch (Exception e) { GameLog.LogError("VIVO UI线程调用失败", e); }
        });
        Try("runOnUiThread", () => _sdk.GetCurrentActivity()?.Call("runOnUiThread", runnable), null);
    }

    /// <summary>
    /// Throws when the builder yields no object, so callers must run it inside Try or their own
    /// catch. A refresh interval of 0 leaves the setter uncalled.
    /// </summary>
    private IJavaObject BuildParams(string placementId, int refreshSeconds)
    {
        var builder = _bridge.New(AD_PARAMS_BUILDER, placementId);
        builder.Call("setWxAppid", WX_APP_ID);
        if (refreshSeconds > 0) builder.Call("setRefreshIntervalSeconds", refreshSeconds);
        return builder.Call("build") as IJavaObject
            ?? throw new InvalidOperationException("AdParams.Builder.build returned null");
    }

    /// <summary>The placement id for this request (rotating through the configured ids); null when none is configured.</summary>
    private static string? NextId(string[] ids, ref int counter, string name)
    {
        if (ids.Length == 0)
        {
            GameLog.LogError("VIVO PlatformConfig." + name + " is empty; configure at least one placement id for this build.");
            return null;
        }
        // With three ids the counters 0, 1, 2, 3 give the indexes 0, 1, 2, 0. The unsigned cast
        // keeps the index valid after the counter wraps to a negative number, where a signed
        // remainder could be negative.
        var id = ids[(int)((uint)counter % (uint)ids.Length)];
        counter++;
        return id;
    }

    /// <summary>
    /// Logs any exception and passes just its message to onError; null means the failure needs no
    /// answer. onError runs outside the try block, so an exception it throws reaches the caller.
    /// </summary>
    private static void Try(string what, Action call, Action<string>? onError)
    {
        try { call(); }
        catch (Exception e)
        {
            GameLog.LogError("VIVO " + what + " 调用失败", e);
            onError?.Invoke(e.Message);
        }
    }
}
