/*
 * Drives the ad adapter against a simulated SDK that answers on its own thread. Answers are queued
 * to the game's main thread and run when the host ticks, so each test makes a request, calls
 * Settle to pump both sides, and then checks the recorded results and the ordered list of SDK
 * calls. Result code 0 means the ad was completed or closed normally, 1 that a video was left
 * early, and 2 that it failed. Hold and Release freeze the SDK to test requests that overlap.
 */
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class AdapterVivoApkTests : IDisposable
{
    private readonly PlatformTestGame _game = new();
    private readonly SimulatedAdSdk _sdk = new();
    private readonly PlatformConfig _config = new() { AdAppId = "media-1", RewardedId = ["rw-1", "rw-2"], CustomId = ["nat-1"], InterstitialId = ["int-1"] };
    private readonly AdapterVivoApk _adapter;
    private readonly List<(int Code, string Message)> _results = [];
    private readonly HashSet<int> _callbackThreads = [];
    private bool _quit;

    /// <summary>
    /// Quitting is passed in as a callback, so the exit test only sets a flag and does not end the
    /// test process.
    /// </summary>
    public AdapterVivoApkTests() => _adapter = new AdapterVivoApk(_sdk, _game.Host.MainThread, () => _quit = true, _config);

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Keeps the thread of each answer as well, because callers expect to be called on the game
    /// thread.
    /// </summary>
    private void Record(int code, string message)
    {
        _results.Add((code, message));
        _callbackThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>Lets the SDK thread answer and the game thread take the answers, until both are quiet.</summary>
    private void Settle()
    {
        // A tick may start new SDK work and an answer may queue new game work, so both are checked
        // again on each round. It gives up after 500 ticks, about 8 seconds of game time.
        for (int i = 0; i < 500; i++)
        {
            while (!_sdk.Idle) Thread.Sleep(1);
            if (_game.Host.MainThread.PendingCount == 0 && _sdk.Idle) return;
            _game.Host.Tick(1f / 60f);
        }
        Assert.Fail("the simulated SDK did not settle");
    }

    /// <summary>
    /// Settling also completes the preload that start-up begins, so tests that call this start with
    /// a video ready.
    /// </summary>
    private void Init()
    {
        _game.Run(_adapter.init());
        Settle();
    }

    [Fact]
    public void Start_up_runs_the_sdk_calls_in_order_waits_for_the_answer_and_preloads_a_video()
    {
        Init();
        // The context lookups are left out so that the order of the meaningful calls can be
        // compared exactly.
        var calls = _sdk.Calls.Where(c => c is not ("getApplicationContext" or "getApplication")).ToArray();
        Assert.Equal(
        [
            "VivoUnionSDK.onPrivacyAgreed", "VivoAdManager.getInstance", "new VAdConfig$Builder",
            "setMediaId(media-1)", "setDebug(True)", "build", "init",
        ], calls[..7]);
        Assert.Contains("new AdParams$Builder(rw-1)", calls);
        Assert.Contains("setWxAppid(传入自己的微信appid)", calls);
        Assert.Equal("loadAd", calls[^1]);
        Assert.True(_game.Logged("VIVO 等待广告SDK初始化"));
        Assert.True(_game.Logged("VIVO 创建激励视频广告 第1次加载"));
        Assert.True(_adapter._isRewardedAdReady);
    }

    [Theory]
    [InlineData(true, 0, "视频观看完成,获得奖励")]
    [InlineData(false, 1, "观看完整视频才能获得奖励")]
    public void A_preloaded_video_pays_only_when_the_reward_was_verified_and_the_next_one_is_preloaded(bool watchToEnd, int code, string message)
    {
        Init();
        _sdk.WatchToEnd = watchToEnd;
        _adapter.showVideo(Record);
        Settle();
        Assert.Equal([(code, message)], _results);
        Assert.Equal([Environment.CurrentManagedThreadId], _callbackThreads); // the game thread, not the SDK's
        Assert.NotEqual(Environment.CurrentManagedThreadId, _sdk.SdkThreadId);
        Assert.Equal(1, _sdk.CountCalls("showAd"));
        // One load comes from start-up and one from the preload after the close. Leaving the video
        // early still triggers that preload.
        Assert.Equal(2, _sdk.CountCalls("loadAd"));
        Assert.Contains("new AdParams$Builder(rw-2)", _sdk.Calls); // the preload takes the next placement
        Assert.True(_adapter._isRewardedAdReady);
        Assert.Equal(1, _adapter._rewardedAdRetryCnt); // reset at the close, one attempt for the preload
    }

    /// <summary>
    /// Start-up is skipped on purpose, so there is no preloaded video and the request has to load
    /// its own.
    /// </summary>
    [Fact]
    public void Asking_while_no_video_is_loaded_loads_one_and_plays_it_when_ready()
    {
        _adapter.showVideo(Record);
        Settle();
        Assert.Equal([(0, "视频观看完成,获得奖励")], _results);
        var calls = _sdk.Calls.ToArray();
        Assert.True(Array.IndexOf(calls, "showAd") > Array.IndexOf(calls, "loadAd"));
    }

    [Fact]
    public void Asking_while_the_preload_is_still_loading_plays_it_once_ready()
    {
        _sdk.Hold();
        _adapter._createRewardedAd(false); // the preload after a close, still on its way
        _adapter.showVideo(Record);
        _game.Host.Tick(1f / 60f);
        Assert.Empty(_results);
        // The request joins the load already under way; a second load here would waste a
        // placement.
        Assert.Equal(1, _sdk.CountCalls("loadAd"));

        _sdk.Release();
        Settle();
        Assert.Equal([(0, "视频观看完成,获得奖励")], _results);
        Assert.Equal(1, _sdk.CountCalls("showAd"));
    }

    [Fact]
    public void A_request_made_while_another_waits_answers_the_older_one_as_failed_and_the_video_pays_the_newer()
    {
        var older = new List<int>();
        _sdk.Hold();
        _adapter.showVideo((code, _) => older.Add(code));
        _adapter.showVideo(Record);
        // Checked before the SDK is released, so the older caller's answer cannot depend on any
        // SDK reply.
        Assert.Equal([2], older); // answered at once, not left waiting for a video it will never get

        _sdk.Release();
        Settle();
        Assert.Equal([2], older);
        Assert.Equal([(0, "视频观看完成,获得奖励")], _results);
    }

    [Fact]
    public void Three_failed_loads_report_failures_then_the_limit_and_the_next_request_loads_again()
    {
        // Only three failures are queued; loads after them succeed, which the second half relies
        // on.
        for (int i = 0; i < 3; i++) _sdk.RewardLoads.Enqueue(false);
        _adapter.showVideo(Record);
        Settle();
        Assert.Equal(3, _sdk.CountCalls("loadAd"));
        // Four answers in all reach the one caller: one for each failed load, then the message
        // that the limit is reached.
        Assert.All(_results, r => Assert.Equal(2, r.Code));
        Assert.Equal(3, _results.Count(r => r.Message.StartsWith("VivoAdError", StringComparison.Ordinal)));
        Assert.Equal("尝试次数过多,激励视频广告加载失败", _results[^1].Message);
        // With two placements the attempts take them in turn and wrap round: first, second, first.
        Assert.Equal(["new AdParams$Builder(rw-1)", "new AdParams$Builder(rw-2)", "new AdParams$Builder(rw-1)"],
            _sdk.Calls.Where(c => c.StartsWith("new AdParams", StringComparison.Ordinal)));

        _results.Clear();
        _adapter.showVideo(Record);
        Settle();
        // Reaching the limit must not block later requests: three failed loads, one that plays and
        // one preload make five.
        Assert.Equal(5, _sdk.CountCalls("loadAd")); // the fourth plays, the fifth is the next preload
        Assert.Equal([(0, "视频观看完成,获得奖励")], _results);
    }

    [Fact]
    public void A_second_native_ad_replaces_the_first_on_screen()
    {
        var first = new List<(int, string)>();
        _adapter.showCustomAd(default, default, (c, m) => first.Add((c, m)));
        Settle();
        // Single also proves that no earlier view is left behind, here and after the second ad.
        var view1 = Assert.Single(_sdk.ContentViews);
        Assert.Contains("addRule(14)", _sdk.Calls);
        Assert.Contains("addRule(15)", _sdk.Calls);

        _adapter.showCustomAd(default, default, Record);
        Settle();
        var view2 = Assert.Single(_sdk.ContentViews);
        Assert.NotSame(view1, view2);
        // The replaced ad reports an ordinary close, before anyone closes it on screen, so its
        // caller can carry on.
        Assert.Equal([(0, "原生广告关闭")], first); // the replaced ad no longer holds up its caller

        _sdk.CloseNative(1, view2);
        Settle();
        Assert.Empty(_sdk.ContentViews);
        Assert.Equal([(0, "原生广告关闭")], _results);
        Assert.Null(_adapter._nativeView);
    }

    [Fact]
    public void An_interstitial_shows_when_loaded_and_reports_its_close()
    {
        _adapter.showInterstitialAd(Record);
        Settle();
        Assert.Equal([(0, "插屏广告关闭")], _results);
        Assert.Contains("new AdParams$Builder(int-1)", _sdk.Calls);
        Assert.Equal(1, _sdk.CountCalls("showVideoAd"));
    }

    [Fact]
    public void Confirming_the_exit_dialog_quits_the_game()
    {
        _adapter.exitGame();
        Settle();
        Assert.True(_quit);
        Assert.True(_game.Logged("VIVO 退出游戏"));
    }

    [Fact]
    public void Without_placement_ids_ads_fail_with_code_two_instead_of_crashing()
    {
        // Emptied after the adapter was built, so the list is read when the ad is requested. No
        // Settle follows, because the failure is answered within the call itself.
        _config.CustomId = [];
        _adapter.showCustomAd(default, default, Record);
        Assert.Equal(2, Assert.Single(_results).Code);
        Assert.True(_game.Logged("PlatformConfig.CustomId is empty"));
    }
}
