/*
 * Checks the income statistics: the split by source, lifetime totals, the hour and day rings and
 * their stored text. Play drives the game in frames, StatsMgr takes a sample every 10 seconds into
 * the hour ring, and 30 of those fold into one day sample. BuildFloors and PayTheTripSources
 * provide the income, and Restart or Start makes StatsMgr load what was saved. The damage cases
 * encode a small valid history, spoil it and expect a clean start with a log line.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Tests.World;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class StatsTests
{
    private readonly TestGame game = new();

    /// <summary>
    /// Looked up at each use, so that after a restart the tests read the current manager and not
    /// one held from before.
    /// </summary>
    private static StatsMgr Stats => StatsMgr.Instance;
    private WorldInfo World => game.World.curWorld;

    private void BuildFloors(int last)
    {
        game.BuildFloorsTo(last);
        var dynamo = World.dynamoInfo.InfoList[0];
        dynamo.TryUnlock();
        // TryUnlock may refuse without throwing, so the state is checked here; a missing dynamo or
        // port would otherwise surface later as a puzzling zero rate.
        Assert.Equal(UnlockState.Unlock, dynamo.State);
        World.portInfo.TryUnlock();
        Assert.Equal(UnlockState.Unlock, World.portInfo.State);
        // Whatever is left of the building money is cleared, so the tests start from a known
        // balance.
        game.Currency.Gold = 0;
    }

    /// <summary>Every other source pays once: a truckload, a boat's unload, a catch and a show.</summary>
    private void PayTheTripSources()
    {
        FactoryUpgradeMgr.Instance.CollectTruck(16);
        World.portInfo.collectTimer = 30;
        World.portInfo.PortGainOnce();
        World.fishingInfo.InfoList[0].SuccessAD();
        World.fishingInfo.InfoList[0].PayOnce();
        World.aquaticShowInfo.InfoList[0].SuccessAD();
        World.aquaticShowInfo.InfoList[0].PayOnce();
    }

    private static double SumOfSources()
    {
        double sum = 0;
        for (int s = 0; s < IncomeSources.RATE_COUNT; s++) sum += Stats.PerSecond((IncomeSource)s);
        return sum;
    }

    [Fact]
    public void Sources_add_up_to_the_total_and_boosts_and_ads_take_exactly_what_they_add()
    {
        BuildFloors(2);
        game.Play(5);
        var ownRates = new double[3];
        // The floors' rates are taken before any boost runs, as the yardstick for the split
        // further down.
        for (int i = 0; i < 3; i++) ownRates[i] = Stats.PerSecond(IncomeSources.Floor(i));
        Assert.Equal(0, Stats.PerSecond(IncomeSource.BoostsAndAds));

        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 1000);
        ADMgr.Instance.doubleInUse = true;
        game.Play(1);
        // Trip income is measured from actual payments, so it is paid once here, 6 seconds in; the
        // rates must still show it 25 seconds later.
        PayTheTripSources();
        game.Play(25);

        // the floors pay four times as much, and what the boost and the ad add is their own source
        Assert.Equal(4 * (ownRates[0] + ownRates[1] + ownRates[2]) + IncomeForecast.DynamosPerSecond(), IncomeForecast.IncomePerSecond(), 6);
        for (int i = 0; i < 3; i++) Assert.Equal(ownRates[i], Stats.PerSecond(IncomeSources.Floor(i)), 9);
        // This walks the enum by number, so a source placed between these two must also earn
        // something in this test.
        for (int s = (int)IncomeSource.Dynamos; s <= (int)IncomeSource.BoostsAndAds; s++)
            Assert.True(Stats.PerSecond((IncomeSource)s) > 0, $"{(IncomeSource)s} earns nothing");
        Assert.Equal(Stats.TotalPerSecond(), SumOfSources(), Stats.TotalPerSecond() * 1e-12);

        // the newest sample holds the same split
        var newest = Stats.Hour.Count - 1;
        // 5 + 1 + 25 = 31 seconds of play give samples at 10, 20 and 30.
        Assert.Equal(3, Stats.Hour.Count);
        Assert.Equal(Stats.PerSecond(IncomeSource.Floor2), Stats.Hour.Get(newest, IncomeSource.Floor2), 9);
        Assert.True(Stats.Hour.Get(newest, IncomeSource.Trucks) > 0);
    }

    [Fact]
    public void Lifetime_earnings_count_all_gold_earned_and_time_played_the_frames()
    {
        BuildFloors(2);
        ADMgr.Instance.doubleInUse = true;
        double Holdings()
        {
            // Money waiting in the port, the dynamos and the offset counts too: earnings are
            // booked when made, so collecting only moves gold between these pots. Nothing may be
            // bought between the two readings, as spending lowers the holdings but not the
            // earnings.
            double money = game.Currency.Gold + game.Currency.OffsetGold + World.portInfo.PortGold;
            foreach (var d in World.dynamoInfo.InfoList) money += d.CurGain;
            return money;
        }
        var before = Holdings();
        var lifetime = Stats.LifetimeEarnings;
        var played = Stats.TimePlayed;

        game.Play(130);
        game.Collect();
        PayTheTripSources();
        OfflineMgr.Instance.Reward.Prepare(300);
        OfflineMgr.Instance.Reward.TakePlain();
        game.Play(70);

        Assert.Equal(Holdings() - before, Stats.LifetimeEarnings - lifetime, (Holdings() - before) * 1e-12);
        // 130 + 70 seconds were played; the 300 seconds paid as an offline reward raise the
        // earnings but not the time.
        Assert.Equal(200, Stats.TimePlayed - played, 3);
    }

    [Fact]
    public void History_and_counters_survive_save_and_reload()
    {
        BuildFloors(1);
        game.Floor(0).Level = 25;
        game.Floor(0).PrestigeUpgrade();
        game.World.AddDic(2);
        game.Play(310);                                   // 31 hour samples, one day sample
        Assert.Equal(31, Stats.Hour.Count);
        Assert.Equal(1, Stats.Day.Count);
        var hour = Snapshot(Stats.Hour);
        var day = Snapshot(Stats.Day);
        var lifetime = Stats.LifetimeEarnings;

        game.Restart();

        Assert.Equal(hour.Length, Stats.Hour.Count);
        // The stored form rounds the sources, so they are compared within a ten-millionth of the
        // sample's total; the 1e-9 covers a sample whose total is zero.
        for (int i = 0; i < hour.Length; i++)
            for (int s = 0; s < IncomeSources.RATE_COUNT; s++)
                Assert.Equal(hour[i][s], Stats.Hour.Get(i, (IncomeSource)s), Stats.Hour.Total(i) * 1e-7 + 1e-9);
        Assert.Equal(day[0][0], Stats.Day.Get(0, IncomeSource.Floor1), Stats.Day.Total(0) * 1e-7);
        Assert.Equal(lifetime, Stats.LifetimeEarnings);
        Assert.Equal(310, Stats.TimePlayed, 3);
        Assert.Equal((1, 1, 0), (Stats.Prestiges, Stats.WorldsCompleted, Stats.FullResets));
        Assert.Empty(game.Problems());

        // the day ring folds every 30 hour samples across the restart, and a full reset keeps it all
        game.Play(290);
        Assert.Equal(2, Stats.Day.Count);
        Send.SendMsg(SendType.ResetWorld);
        Assert.Equal((1, 1, 1), (Stats.Prestiges, Stats.WorldsCompleted, Stats.FullResets));
        Assert.Equal(60, Stats.Hour.Count);
    }

    private static double[][] Snapshot(IncomeHistory ring)
    {
        var all = new double[ring.Count][];
        // ToArray copies the values, so the comparison doesn't depend on what the ring does after
        // the restart.
        for (int i = 0; i < ring.Count; i++) all[i] = ring.Sample(i).ToArray();
        return all;
    }

    /// <summary>
    /// The positions follow the codec's byte layout. If that changes, they must move with it, or a
    /// case may spoil a different field than its note says, or none that matters.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "not a history",
        "IH1;@@@@",                       // not base64
        "IH2;" + ValidText()[4..],         // another format
        Mutate(b => b[0] = 9),            // unknown version
        Mutate(b => b[1] = 5),            // other number of sources
        Mutate(b => b[2] = 7),            // hour ring of another size
        Mutate(b => b[4] = 0xFF),         // more samples than the ring holds
        Mutate(b => b[10] = 40),          // more unfolded samples than a fold
        Truncate(7),                      // cut short
        Mutate(b => BitConverter.GetBytes(double.NaN).CopyTo(b, 12)),        // a total that is not a number
        Mutate(b => BitConverter.GetBytes(-5.0).CopyTo(b, 12)),              // a negative total
        Mutate(b => { for (int i = 20; i < 53; i++) b[i] = 0xFF; }),        // shares far above the whole
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_history_is_dropped_with_a_log_line_and_sampling_goes_on(string stored)
    {
        // The text must be in place before Start, which is when StatsMgr loads it. The lifetime
        // total has its own key and so must outlive the broken history.
        game.Prefs.SetString(StatsMgr.HISTORY_KEY, stored);
        game.Prefs.SetString(StatsMgr.LIFETIME_KEY, "1234");

        game.Start();

        Assert.Equal(0, Stats.Hour.Count);
        Assert.Equal(0, Stats.Day.Count);
        Assert.Equal(1234, Stats.LifetimeEarnings);
        Assert.Contains(game.Problems(), p => p.Contains(StatsMgr.HISTORY_KEY) && p.Contains("damaged"));
        game.Play(20);
        // Twenty seconds give two samples, so the dropped history leaves a ring that still works.
        Assert.Equal(2, Stats.Hour.Count);
    }

    /// <summary>The text a short game stores: two hour samples of the first floor's income.</summary>
    private static string ValidText()
    {
        var hour = new IncomeHistory(StatsMgr.HOUR_SAMPLES, StatsMgr.SAMPLE_SECONDS);
        var day = new IncomeHistory(StatsMgr.DAY_SAMPLES, StatsMgr.SAMPLE_SECONDS * StatsMgr.DAY_FOLD);
        var rates = new double[IncomeSources.RATE_COUNT];
        rates[0] = 10;
        rates[5] = 2.5;
        hour.Add(rates);
        hour.Add(rates);
        // The 2 says that both samples still wait to be folded, which agrees with the empty day
        // ring.
        return IncomeHistoryCodec.Encode(hour, day, 2);
    }

    private static string Mutate(Action<byte[]> damage)
    {
        // The base64 is opened first so that the damage hits the packed bytes; the result is valid
        // base64 again and gets past that check to the deeper ones.
        var bytes = Convert.FromBase64String(ValidText()[IncomeHistoryCodec.PREFIX.Length..]);
        damage(bytes);
        return IncomeHistoryCodec.PREFIX + Convert.ToBase64String(bytes);
    }

    private static string Truncate(int bytesOff)
    {
        var bytes = Convert.FromBase64String(ValidText()[IncomeHistoryCodec.PREFIX.Length..]);
        return IncomeHistoryCodec.PREFIX + Convert.ToBase64String(bytes, 0, bytes.Length - bytesOff);
    }

    [Fact]
    public void Sampling_allocates_nothing()
    {
        BuildFloors(2);
        PayTheTripSources();
        // 40 seconds of updates let buffers reach their size, so that only the steady state is
        // measured.
        for (int i = 0; i < 400; i++) Stats.Update(0.1f);      // the rings and the measured window warmed up
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4000; i++)                          // 400 s: 40 hour samples and a day sample
        {
            Stats.Record(IncomeSource.Port, 5);
            Stats.Update(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured stretch included a fold; without it the zero could simply mean
        // that the day ring was never written.
        Assert.True(Stats.Day.Count >= 1);
    }

    [Fact]
    public void The_stored_history_stays_bounded_however_long_the_game_runs()
    {
        BuildFloors(4);
        // 26 × 360 = 9360 samples fold into 312 day samples, which must be at least DAY_SAMPLES
        // for the ring to be full; a larger ring needs a longer run here.
        for (int i = 0; i < 26 * 360; i++) Stats.Update(StatsMgr.SAMPLE_SECONDS);   // 26 hours of samples
        Assert.Equal(StatsMgr.HOUR_SAMPLES, Stats.Hour.Count);
        Assert.Equal(StatsMgr.DAY_SAMPLES, Stats.Day.Count);
        Stats.Save();
        var text = game.Prefs.GetString(StatsMgr.HISTORY_KEY);
        Assert.InRange(text.Length, 1, 40_000);
        Assert.True(Stats.Hour.Total(Stats.Hour.Count - 1) > 0);
    }
}
