/*
 * Checks how TimeMgr notices a new local day, stores the date of the last change, flushes the
 * saved data and makes time stamps. A fixture supplies a clock the tests move by hand and a
 * preference store they can inspect. Tests that start from an earlier session write the stored
 * keys before calling Init, because Init reads them. After that the day can change through Init,
 * CheckDayInterval, Update or the countdown text.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class TimeMgrTests
{
    private readonly GameFixture _game = new();

    public TimeMgrTests()
    {
        // With this offset local midnight falls at 22:00 UTC, so a check made against the UTC date
        // would fail the tests below.
        _game.Clock.LocalOffset = TimeSpan.FromHours(2);
        _game.Clock.UtcNow = new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc); // 17:30 local
    }

    private static DateTime Local(int day, int hour = 0, int minute = 0, int second = 0) => new(2026, 12, day, hour, minute, second);

    [Fact]
    public void The_first_start_stores_today_and_is_no_day_change()
    {
        var time = TimeMgr.Instance;
        time.Init();
        Assert.False(time.IsNewPlayer);
        Assert.Equal(Local(17), time.LastDateTime);
        // The stored value is the start of the day, not the 17:30 at which the game was started.
        Assert.Equal("12/17/2026 12:00:00 AM", _game.Prefs.GetString(TimeMgr.LAST_DATE_TIME_KEY));
        // The default of 1 makes a missing key read as a new player, so this passes only if Init
        // really wrote the flag.
        Assert.False(_game.Prefs.GetInt(TimeMgr.IS_NEW_PLAYER_KEY, 1) == 1);
        Assert.False(_game.Logged("a new day began"));
    }

    [Fact]
    public void A_start_on_a_later_day_is_a_day_change()
    {
        LocalSave.SetBool(TimeMgr.IS_NEW_PLAYER_KEY, false);
        LocalSave.SetDateTime(TimeMgr.LAST_DATE_TIME_KEY, Local(14));
        var time = TimeMgr.Instance;
        time.Init();
        Assert.Equal(Local(17), time.LastDateTime);
        // Three days lie between the stored date and today, but Init has already moved the last
        // date forward, leaving 0.
        Assert.Equal(0, time.DayInterval);
        Assert.True(_game.Logged("a new day began"));
    }

    /// <summary>
    /// The cases are two days ahead, the last date DateTime can hold, and the last second of that
    /// date. Adding a day to either of the latter two overflows, so Init must replace the stored
    /// date before any such sum.
    /// </summary>
    [Theory]
    [InlineData("12/19/2026 12:00:00 AM")]
    [InlineData("12/31/9999 12:00:00 AM")]
    [InlineData("12/31/9999 11:59:59 PM")]
    public void A_last_day_change_later_than_today_is_taken_as_today_so_daily_resets_go_on(string stored)
    {
        LocalSave.SetBool(TimeMgr.IS_NEW_PLAYER_KEY, false);
        _game.Prefs.SetString(TimeMgr.LAST_DATE_TIME_KEY, stored);
        var time = TimeMgr.Instance;
        time.Init();
        Assert.Equal(Local(17), time.LastDateTime);
        Assert.Equal(0, time.DayInterval);
        Assert.False(_game.Logged("a new day began"));
        Assert.Equal("06:30:00", time.GetNexDayIntervalDes());

        // From 17:30 this lands exactly on midnight, which must already count as the new day.
        _game.Clock.AdvanceSeconds(6.5 * 3600);
        Assert.True(time.CheckDayInterval());
        Assert.Equal(Local(18), time.LastDateTime);
        Assert.True(_game.Logged("a new day began"));
    }

    [Fact]
    public void The_day_changes_at_local_midnight_while_the_game_runs()
    {
        var time = TimeMgr.Instance;
        time.Init();
        _game.Clock.UtcNow = new DateTime(2026, 12, 17, 21, 59, 30, DateTimeKind.Utc); // 23:59:30 local
        Assert.Equal("00:00:30", time.GetNexDayIntervalDes());

        _game.Clock.AdvanceSeconds(31);
        // The clock now reads 00:00:01. This call shows zero and also carries out the day change,
        // so the same call a moment later counts down to the next midnight.
        Assert.Equal("00:00:00", time.GetNexDayIntervalDes());
        Assert.Equal(Local(18), time.LastDateTime);
        Assert.True(_game.Logged("a new day began"));
        Assert.Equal("23:59:59", time.GetNexDayIntervalDes());
    }

    [Fact]
    public void Midnight_during_play_resets_the_daily_ad_counts_with_no_window_showing_the_time_left()
    {
        var time = TimeMgr.Instance;
        time.Init();
        WorldMgr.Instance.SecondIncome = 5;
        LocalSave.SetInt("Reward_Plus_Spin", 10);
        _game.Clock.UtcNow = new DateTime(2026, 12, 17, 21, 59, 59, DateTimeKind.Utc); // 23:59:59 local
        // The day is judged by the clock, not by the seconds passed to Update: the clock still
        // reads 23:59:59, so the count stays at 10.
        time.Update(0.5f);
        Assert.Equal(10, _game.Prefs.GetInt("Reward_Plus_Spin"));

        _game.Clock.AdvanceSeconds(1.5);
        time.Update(1f);
        Assert.Equal(0, _game.Prefs.GetInt("Reward_Plus_Spin"));
        Assert.Equal(Local(18), time.LastDateTime);
    }

    [Fact]
    public void The_store_is_flushed_every_sixty_seconds_and_idle_worlds_count_no_minutes()
    {
        var time = TimeMgr.Instance;
        time.Init();
        // 119 steps of 0.5 make 59.5 seconds, just short of a flush; the next step reaches 60.
        for (int i = 0; i < 119; i++) time.Update(0.5f);
        Assert.Equal(0, _game.Prefs.FlushCount);
        time.Update(0.5f);
        Assert.Equal(1, _game.Prefs.FlushCount);
        time.Update(200f); // a long frame flushes once and drops the excess
        Assert.Equal(2, _game.Prefs.FlushCount);
        // If the 140 seconds left over from the long frame were kept, this step would flush again.
        time.Update(0.5f);
        Assert.Equal(2, _game.Prefs.FlushCount);
        Assert.Equal(0, time.CountMinute);
    }

    [Fact]
    public void Time_stamps_count_from_the_epoch_in_utc()
    {
        long seconds = (long)(new DateTime(2026, 12, 17, 15, 30, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(seconds, TimeMgr.GetTimeStamp(true));
        Assert.Equal(seconds * 1000, TimeMgr.GetTimeStamp(false));
        // Clock.Now is local time, two hours ahead, and must be converted back to give the same
        // stamp.
        Assert.Equal(seconds, TimeMgr.GetTimeStamp(_game.Clock.Now, true));
        Assert.Equal(seconds, TimeMgr.GetTimeStamp(_game.Clock.UtcNow.AddMilliseconds(400), true));
    }
}
