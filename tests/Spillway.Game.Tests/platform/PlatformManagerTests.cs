/*
 * Exercises PlatformManager through a recording adapter that stands for the ad network. The tests
 * apply an ad mode as JSON, bring the platform to its running state, then show ads, tap, click or
 * move the clock. They check the order of the adapter's calls, the callbacks and the log.
 * Simulated time comes from two sources: frames drive routines and the running time, while
 * Clock.AdvanceSeconds moves the wall clock alone, which the ad cooldown and the vibration limit
 * go by.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class PlatformManagerTests
{
    private readonly PlatformTestGame _game = new();
    private readonly TestAdapter _adapter = new();
    private PlatformManager Pm => PlatformManager.Instance;

    public PlatformManagerTests()
    {
        Pm.UseAdapter(_adapter);
        // Without an address nothing is downloaded, so the mode that a test applies stays in force
        // through the SDK start.
        RemoteConfig.Instance.ConfigUrl = "";
    }

    /// <summary>
    /// Wraps the given object as mode M and selects it, so a test writes just the keys it is about.
    /// </summary>
    private void UseConfig(string modeJson) =>
        RemoteConfig.Instance.ApplyConfigText("{\"ADMode\":\"M\",\"M\":" + modeJson + "}");

    /// <summary>Consent given earlier: the SDK start runs to its end.</summary>
    private void StartPlatform(string modeJson)
    {
        UseConfig(modeJson);
        _game.Prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        _game.Run(Pm.waitAgreement());
        Assert.True(Pm.running);
    }

    /// <summary>
    /// Counts exact matches; a call recorded with arguments, such as "vibrate light", needs its
    /// full text.
    /// </summary>
    private int CallCount(string call) => _adapter.Calls.FindAll(c => c == call).Count;

    [Fact]
    public void Timed_ads_fire_at_every_multiple_of_their_period_of_running_time_and_not_during_the_consent_wait()
    {
        // An interval entry is a period in seconds and a strategy. The cooldown is 0 so that it
        // cannot refuse a timed ad and spoil the count.
        UseConfig("""{ "Interval": [[30, "customAd,30秒定时广告"]], "CustomAdInterval": 0 }""");
        Pm.showFirstStartTip();
        Assert.NotNull(Pm.PrivacyDialog);
        // Started on the host and not run to its end, since it cannot finish before the click
        // further down.
        var wait = _game.Host.Routines.Start(Pm.waitAgreement());

        _game.Frames(200); // 50 s waiting for consent
        Assert.False(Pm.running);
        Assert.Equal(0, CallCount("custom"));

        _game.Click("PlatformManager/FirstStartTip/Panel/btnAgree");
        Assert.Equal(1, _game.Prefs.GetInt(SaveKeys.AGREE_USER_AGREEMENT));
        Assert.Null(Pm.PrivacyDialog);
        // The click alone does not complete the start; the routine has to run out before the
        // platform's time is measured.
        Assert.True(_game.RunUntil(() => !_game.Host.Routines.IsRunning(wait)));

        var fired = new List<double>();
        // Steps single frames to note the time of each ad. Up to 95 s the multiples of 30 are 30,
        // 60 and 90.
        while (Pm.time < 95f)
        {
            int before = CallCount("custom");
            _game.Frames(1);
            if (CallCount("custom") > before) fired.Add(Pm.time);
        }
        Assert.Equal(3, fired.Count);
        // An ad may come up to one frame late but not early: the first between 30 and 30.25 s, the
        // second between 60 and 60.25 s. The 50 s of waiting must not count.
        for (int k = 0; k < 3; k++) Assert.InRange(fired[k], 30f * (k + 1), 30f * (k + 1) + PlatformTestGame.Step);
        Assert.True(_game.Logged("广告场景:30秒间隔广告,策略:customAd,30秒定时广告"));
    }

    [Fact]
    public void Timed_ads_keep_firing_after_a_week_of_running_time_at_60_frames_a_second()
    {
        StartPlatform("""{ "Interval": [[30, "customAd,30秒定时广告"]], "CustomAdInterval": 0 }""");
        // One week is 604800 s. Single-precision numbers there lie 0.0625 s apart, so adding 1/60
        // s to one would round back to the same value and time would stand still.
        Pm.time = 7 * 24 * 3600;
        int before = CallCount("custom");
        // 1860 ticks make 31 s. The start is itself a multiple of 30, so 604830 is the one
        // multiple passed and one ad is due.
        for (int i = 0; i < 31 * 60; i++) Pm.Tick(1f / 60f);
        Assert.InRange(Pm.time, 7 * 24 * 3600 + 30.9, 7 * 24 * 3600 + 31.1);
        Assert.Equal(before + 1, CallCount("custom"));
    }

    [Fact]
    public void Closing_or_declining_without_consent_brings_the_dialog_back()
    {
        Pm.showFirstStartTip();
        var wait = _game.Host.Routines.Start(Pm.waitAgreement());
        _game.Click("PlatformManager/FirstStartTip/Panel/btnDisagree");
        // Declining asks the adapter to exit. The recording adapter lets the game go on, so the
        // dialog must return.
        Assert.Equal(["exit"], _adapter.Calls);
        _game.Frames(2);
        Assert.NotNull(Pm.PrivacyDialog);
        Pm.closePrivacyDialog();
        _game.Frames(2);
        Assert.NotNull(Pm.PrivacyDialog);
        // The routine still waits and the flag still reads 0: neither way of leaving the dialog
        // may pass for consent.
        Assert.True(_game.Host.Routines.IsRunning(wait));
        Assert.Equal(0, _game.Prefs.GetInt(SaveKeys.AGREE_USER_AGREEMENT));
    }

    [Fact]
    public void The_user_agreement_shows_the_operator_and_only_web_addresses_open_in_the_browser()
    {
        var config = PlatformConfig.Instance;
        // These values replace the {Operating...} placeholders in the texts, so they are set
        // before a document is opened.
        config.OperatingCompany = "Dam Works Ltd";
        config.OperatingCompanyEmail = "help@dam.invalid";
        var opened = new List<Uri>();
        // Collects the addresses and keeps the test from opening a real browser.
        Pm.BrowserOpener = opened.Add;
        Pm.showFirstStartTip();
        _game.Frames(1);

        _game.Click("PlatformManager/FirstStartTip/Panel/btnUserAgreement");
        var dialog = Pm.PrivacyDialog!;
        Assert.True(dialog.UserAgreement.ActiveSelf);
        Assert.Contains("operated by Dam Works Ltd", dialog.txtUserAgreement.Text);
        Assert.Contains("help@dam.invalid", dialog.txtUserAgreement.Text);
        Assert.DoesNotContain("{Operating", dialog.txtUserAgreement.Text);
        // Hidden by hand, so that the loop below proves that the policy button shows the reader
        // again.
        dialog.UserAgreement.SetActive(false);

        // no web address: the built-in policy opens in the same reader
        foreach (var url in new[] { "", "file:///etc/passwd", "javascript:alert(1)", "intent://x#Intent;end" })
        {
            _adapter.PrivacyUrl = url;
            _game.Click("PlatformManager/FirstStartTip/Panel/btnPrivacyPolicy");
            Assert.True(dialog.UserAgreement.ActiveSelf, url);
            Assert.StartsWith("Privacy Policy", dialog.txtUserAgreement.Text);
            Assert.Contains("operated by Dam Works Ltd", dialog.txtUserAgreement.Text);
            Assert.Contains("help@dam.invalid", dialog.txtUserAgreement.Text);
            _game.Click("PlatformManager/FirstStartTip/UserAgreement/btnBack");
            Assert.False(dialog.UserAgreement.ActiveSelf);
        }
        Assert.Empty(opened);
        _adapter.PrivacyUrl = "https://publisher.invalid/api/privacy?projectId=spillway";
        _game.Click("PlatformManager/FirstStartTip/Panel/btnPrivacyPolicy");
        // A single entry, so the https address was passed on once and the four before it not at
        // all.
        Assert.Equal("https://publisher.invalid/api/privacy?projectId=spillway", Assert.Single(opened).AbsoluteUri);
    }

    [Fact]
    public void The_thirtieth_tap_fires_both_tap_count_strategies()
    {
        // The entries with 0 and "x" have no usable period. They are left out while 5 and 6 stay
        // in force, so one bad entry does not cost the others.
        StartPlatform("""{ "Click": [[5, "customAd"], [6, "interstitialAd"], [0, "box"], ["x", "box"]], "CustomAdInterval": 0 }""");
        Assert.Equal([5, 6], Pm.clickDict.Keys.Order());
        Assert.True(_game.Logged("conf Error: \"Click\" entry 3"));
        for (int i = 0; i < 29; i++) Pm.addClickTimes();
        // After 29 taps the multiples of 5 passed are 5 to 25, five of them, and those of 6 are 6
        // to 24, four. Tap 30 is a multiple of both and raises each count by one.
        Assert.Equal((5, 4), (CallCount("custom"), CallCount("interstitial")));
        Pm.addClickTimes();
        Assert.Equal((6, 5), (CallCount("custom"), CallCount("interstitial")));
        Assert.True(_game.Logged("点击次数:30"));
    }

    [Fact]
    public void Consecutive_native_ads_show_in_sequence_while_the_video_decides_the_result()
    {
        // The uneven spaces test the trimming: the log line checked below has the tokens without
        // them.
        StartPlatform("""{ "S": " customAd, customAd ,rewardedAd, anything else", "CustomAdInterval": 0 }""");
        // The adapter now keeps each ad's callback, and the test decides when and how the ad ends.
        _adapter.HoldAds = true;
        int successes = 0;
        var failures = new List<string>();
        Pm.showAd("S", () => successes++, failures.Add);
        Assert.True(_game.Logged("广告场景:S,策略:customAd,customAd,rewardedAd,anything else"));
        // The video starts beside the first native ad. The second native ad is held back until the
        // first has ended.
        Assert.Equal(["custom", "video"], _adapter.Calls);

        _adapter.PendingVideos[0](AdResult.Done, "ok");
        // The strategy succeeds while a native ad is still open, so the video's result alone
        // decides.
        Assert.True(_game.RunUntil(() => successes == 1));
        Assert.Empty(failures);
        Assert.Equal(1, CallCount("custom")); // the second waits for the first

        _adapter.PendingCustom[0](AdResult.Done, "closed");
        _game.Frames(2);
        Assert.Equal(2, CallCount("custom"));

        Pm.showAd("S", () => successes++, failures.Add);
        _adapter.PendingVideos[1](AdResult.Closed, "watch it to the end");
        // A video closed early passes its message to the failure callback, and successes stays at
        // 1.
        Assert.True(_game.RunUntil(() => failures.Count == 1));
        Assert.Equal("watch it to the end", failures[0]);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void Native_ads_within_the_cooldown_are_refused_with_code_one()
    {
        StartPlatform("""{ "CustomAdInterval": 3 }""");
        var results = new List<(int, string)>();
        Pm.showCustomAd(default, default, (c, m) => results.Add((c, m)));
        _game.Clock.AdvanceSeconds(1.2);
        Pm.showCustomAd(default, default, (c, m) => results.Add((c, m)));
        _game.Clock.AdvanceSeconds(2);
        Pm.showCustomAd(default, default, (c, m) => results.Add((c, m)));
        // The cooldown is 3 s. At 1.2 s there are 1.8 s left, shown rounded up as 2. The third
        // call comes 3.2 s after the first but 2 s after the refused one, so a refusal does not
        // restart the cooldown.
        Assert.Equal([(0, "编辑器环境只打印log直接回调"), (1, "广告冷却中,剩余冷却时间:2秒"), (0, "编辑器环境只打印log直接回调")], results);
    }

    [Fact]
    public void A_strategy_without_tokens_succeeds_at_once_and_an_unknown_scene_shows_nothing()
    {
        // An empty mode has no entry for any scene. The caller still gets its success, so a
        // feature behind an unconfigured ad is not blocked.
        StartPlatform("{}");
        int successes = 0;
        Pm.showAd("func_open", () => successes++);
        Assert.Equal(1, successes);
        Assert.Empty(_adapter.Calls);
        Assert.True(_game.Logged("广告场景:func_open,没有配置广告策略"));
    }

    [Fact]
    public void The_tap_box_fills_with_taps_drains_when_idle_and_ends_with_a_rewarded_video()
    {
        StartPlatform("""{ "B": "box" }""");
        int successes = 0;
        Pm.showAd("B", () => successes++);
        var box = Pm.boxList[0]!;
        Assert.True(box.Node.ActiveSelf);
        Assert.Equal("PortraitBox", box.Node.Name);
        Assert.InRange(box.target, 5, 7);
        Assert.True(box.models[0].ActiveSelf);
        Assert.False(box.models[1].ActiveSelf);

        box.Tap();
        box.Tap();
        // Each tap adds 0.8 to the level.
        Assert.Equal(1.6f, box.level, 3);
        _game.Frames(1); // 0.25 s without a tap
        // The idle quarter second takes off 1.0, from 1.6 to 0.6.
        Assert.Equal(0.6f, box.level, 3);

        _game.Click("PlatformManager/PortraitBox"); // the mouse taps too
        // 0.6 plus one tap of 0.8. The three short frames of the click, 0.05 s together, drain
        // nothing.
        Assert.Equal(1.4f, box.level, 3);
        while (box.IsRunning && _adapter.Calls.Count == 0) box.Tap();
        // The taps of the loop came without frames between them, so nothing drained and the target
        // was reached.
        Assert.Equal(["video"], _adapter.Calls);
        // The strategy does not end with the box but with the video that follows it, whose result
        // arrives over later frames.
        Assert.True(_game.RunUntil(() => successes == 1));
        Assert.False(box.Node.ActiveSelf);
        Assert.True(_game.Logged("广告场景:hideBox,策略:rewardedAd"));
    }

    [Fact]
    public void A_box_strategy_that_finds_its_box_still_up_skips_it_and_the_earlier_strategy_still_ends()
    {
        StartPlatform("""{ "B": "box" }""");
        var ended = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // A copy per turn: the callbacks run after the loop, when i is already 3 and would
            // point past the array.
            int run = i;
            Pm.showAd("B", () => ended[run]++);
        }
        Assert.True(_game.RunUntil(() => ended[2] == 1)); // the first box is still up: the third strategy ends without one
        var first = Pm.boxList[0]!;
        Assert.True(first.IsRunning);

        while (first.IsRunning) first.Tap();
        Assert.True(_game.RunUntil(() => ended[0] == 1));
        // The first and third strategies have each ended once. The second still waits for its own
        // box, which tapping the first one did not touch.
        Assert.Equal([1, 0, 1], ended);
        Assert.True(Pm.boxList[1]!.IsRunning);
    }

    [Fact]
    public void Vibration_is_throttled_to_one_every_hundred_milliseconds()
    {
        // The calls come at 0, 30, 60, 90 and 120 ms. The first and the last pass, since 120 ms is
        // the first beyond the limit.
        for (int i = 0; i < 5; i++)
        {
            Pm.vibrateShort();
            _game.Clock.AdvanceSeconds(0.03);
        }
        _game.Clock.AdvanceSeconds(0.05);
        // At 200 ms this is 80 ms after the last vibration that passed, so it is refused and the
        // count stays at two.
        Pm.vibrateShort();
        Assert.Equal(["vibrate light", "vibrate light"], _adapter.Calls);
    }

    [Fact]
    public void Seven_taps_on_the_version_open_the_log_viewer_with_the_kept_lines()
    {
        // Logged before the overlay exists, so the viewer must show lines kept from earlier.
        GameLog.Log("a line to find");
        Pm.EnsureOverlay();
        _game.Frames(1);
        var version = _game.Host.Scene.Find("PlatformManager/Version")!.GetComponent<Engine.UI.Label>()!;
        Assert.Equal("Version 1.0.1 (101)", version.Text);
        for (int i = 0; i < 6; i++) _game.Click("PlatformManager/Version");
        // Six taps are one short, and the viewer is not even created yet.
        Assert.Null(Pm.LogViewer);
        _game.Click("PlatformManager/Version");
        var viewer = Pm.LogViewer!;
        Assert.True(viewer.Node.ActiveSelf);
        Assert.Contains(viewer.Lines, e => e.Message == "a line to find");
        Assert.Contains(Pm.logList, l => l.EndsWith("]:a line to find\n", StringComparison.Ordinal) && l.StartsWith('['));

        _game.Click("PlatformManager/Log/btnClose");
        // Closing hides the viewer's node; the object held here stays usable.
        Assert.False(viewer.Node.ActiveSelf);
    }

    [Fact]
    public void The_back_key_first_closes_a_document_open_in_the_consent_dialog()
    {
        Pm.showFirstStartTip();
        _game.Click("PlatformManager/FirstStartTip/Panel/btnUserAgreement");
        var dialog = Pm.PrivacyDialog!;
        Assert.True(dialog.IsReading);

        // The first press goes to the open document, the innermost layer, and must not reach the
        // dialog or the adapter.
        _game.Backend.Script.Tap(Engine.Input.Key.Escape);
        _game.Frames(3);
        Assert.False(dialog.IsReading);
        // The same dialog object, so it was kept and not closed and built again.
        Assert.Same(dialog, Pm.PrivacyDialog);
        Assert.DoesNotContain("exit", _adapter.Calls);

        _game.Backend.Script.Tap(Engine.Input.Key.Escape);
        _game.Frames(3);
        Assert.Contains("exit", _adapter.Calls);
    }

    [Fact]
    public void The_back_key_asks_the_network_for_its_exit_dialog_and_quit_is_passed_on()
    {
        // Brings up the overlay without the consent dialog, so nothing open takes the key before
        // the adapter is asked.
        Pm.EnsureOverlay();
        _game.Backend.Script.Tap(Engine.Input.Key.Escape);
        _game.Frames(3);
        Assert.Equal(["exit"], _adapter.Calls);
        _game.Host.RequestQuit();
        _game.Frames(1);
        Assert.True(_game.Logged("Application is quitting"));
    }
}
