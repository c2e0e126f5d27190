/*
 * Checks how rewarded ads are granted, counted per kind and capped per day. A recording adapter
 * stands in for the ad platform; Watch requests ads through ADHelper and returns how many rewards
 * were paid, while toasts and count-change messages are collected beside it. Counts live in
 * preferences under a prefix plus the kind's name, which lets tests read or damage them directly.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class ADHelperTests
{
    private readonly PlatformTestGame _game = new();
    private readonly TestAdapter _adapter = new();
    private readonly List<string> _toasts = [];
    private int _countChanges;

    /// <summary>
    /// The test game is a field, so it exists before this body runs. The adapter is put in place
    /// before Init, and xunit builds a new instance for each test, so the lists and counters start
    /// empty.
    /// </summary>
    public ADHelperTests()
    {
        PlatformManager.Instance.UseAdapter(_adapter);
        ADHelper.Instance.Init();
        ADHelper.Instance.ToastRequested += _toasts.Add;
        Send.RegisterMsg(SendType.RewadPlusCountChange, _ => _countChanges++);
    }

    /// <summary>
    /// Counts inside the reward callback, so the result is right only when the adapter answers
    /// during the call, as it does unless HoldAds is set.
    /// </summary>
    private int Watch(AdType type, int times)
    {
        int granted = 0;
        for (int i = 0; i < times; i++) ADHelper.Instance.CheckShowRewardAD(type, () => granted++);
        return granted;
    }

    [Theory]
    [InlineData(AdType.FreeUpgrade_CEO, 5)]
    [InlineData(AdType.FreeUpgrade, 10)]
    [InlineData(AdType.Spin, 10)]
    [InlineData(AdType.FreeUpgradeFactory, 10)]
    public void The_last_ad_of_the_day_is_granted_and_the_next_is_refused_with_a_toast(AdType type, int cap)
    {
        // With a cap of 5, four are granted and the cap is not yet reached, the fifth is granted
        // and reaches it, and the sixth is refused.
        Assert.Equal(cap - 1, Watch(type, cap - 1));
        Assert.False(ADHelper.Instance.IsMaxRewardPlusCount(type));
        Assert.Equal(1, Watch(type, 1));
        Assert.Equal(cap, ADHelper.Instance.GetRewardPlusCount(type));
        Assert.Equal(cap, _game.Prefs.GetInt("Reward_Plus_" + type));
        Assert.True(ADHelper.Instance.IsMaxRewardPlusCount(type));

        Assert.Equal(0, Watch(type, 1));
        Assert.Equal(["Waiting to refresh!"], _toasts);
        Assert.Equal(cap, _adapter.Calls.Count); // the refused one asked for no video
        Assert.Equal(cap, _countChanges);
    }

    [Theory]
    [InlineData(AdType.SkipDamTime)]
    [InlineData(AdType.Offline)]
    [InlineData(AdType.FreeUnlock_FishingSpot)]
    public void Uncapped_kinds_are_never_refused_and_never_counted(AdType type)
    {
        Assert.Equal(25, Watch(type, 25));
        Assert.Empty(_toasts);
        Assert.Equal(0, _countChanges);
        Assert.False(_game.Prefs.HasKey("Reward_Plus_" + type));
    }

    [Theory]
    [InlineData(AdResult.Closed)]
    [InlineData(AdResult.Failed)]
    public void A_video_that_is_not_watched_to_the_end_grants_and_counts_nothing(int code)
    {
        _adapter.HoldAds = true;
        int granted = 0;
        ADHelper.Instance.CheckShowRewardAD(AdType.FreeUpgrade, () => granted++);
        _adapter.PendingVideos[0](code, "no");
        Assert.Equal(0, granted);
        Assert.Equal(0, ADHelper.Instance.GetRewardPlusCount(AdType.FreeUpgrade));
        // The held callback is answered three times, failing once and succeeding twice. The
        // failure must not use the request up, and the second success must not pay again.
        _adapter.PendingVideos[0](AdResult.Done, "yes"); // the retry of the same request succeeds
        _adapter.PendingVideos[0](AdResult.Done, "yes");
        Assert.Equal(1, granted);
        Assert.Equal(1, ADHelper.Instance.GetRewardPlusCount(AdType.FreeUpgrade));
    }

    [Theory]
    [InlineData(AdType.FreeUpgrade, -40, 10)]   // a negative count would hand out 50 ads today
    [InlineData(AdType.FreeUpgrade, 14, 0)]     // over the cap: none left, never "-4 left"
    [InlineData(AdType.FreeUpgrade_CEO, -1, 5)]
    public void A_damaged_daily_count_is_read_within_the_cap(AdType type, int stored, int grantable)
    {
        _game.Prefs.SetInt("Reward_Plus_" + type, stored);
        // Sixty requests exceed every cap here. A stored -40 counts as 0 and leaves 10, and a
        // stored 14 counts as the cap of 10 and leaves none.
        Assert.Equal(grantable, Watch(type, 60));
        Assert.True(ADHelper.Instance.IsMaxRewardPlusCount(type));
    }

    [Fact]
    public void A_new_day_resets_the_capped_counts_in_list_order()
    {
        Watch(AdType.FreeUpgrade_CEO, 5);
        Watch(AdType.Spin, 3);
        // The eight ads above were counted too, so this is cleared to leave only the reset's own
        // message.
        _countChanges = 0;
        LocalSave.SetBool(TimeMgr.IS_NEW_PLAYER_KEY, false);
        LocalSave.SetDateTime(TimeMgr.LAST_DATE_TIME_KEY, new DateTime(2026, 12, 16));
        TimeMgr.Instance.Init();
        Assert.Equal(0, ADHelper.Instance.GetRewardPlusCount(AdType.FreeUpgrade_CEO));
        Assert.Equal(0, ADHelper.Instance.GetRewardPlusCount(AdType.Spin));
        // Two kinds were reset, but a single message announces it.
        Assert.Equal(1, _countChanges);
        Assert.Equal(1, Watch(AdType.FreeUpgrade_CEO, 1));
    }
}
