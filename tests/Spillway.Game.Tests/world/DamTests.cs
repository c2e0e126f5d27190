/*
 * Covers the floors of the dam: prices, gains, the permit wait, payouts, prestige, boosts, offline
 * time and the bundle pile. A floor goes from Lock to WaitUnlock once the one below is built;
 * TryUnlock pays and either builds it or starts a wait, which ends in CountFinish and needs Unlock
 * to confirm. Earnings gather in OffsetGold until they are collected into Gold. Tests tick a fresh
 * TestGame in chosen steps, so cycle lengths and balances can be worked out exactly.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class DamTests
{
    private readonly TestGame game = new();

    /// <summary>
    /// The same price is asked for in two ways: by floor number, counted from 1, and from the floor
    /// itself, whose list index is one lower. The tolerance is relative because the prices run from
    /// 200 to 2.6e12.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 200.0)]
    [InlineData(1, 2, 8_000.0)]
    [InlineData(1, 3, 140_000.0)]
    [InlineData(1, 4, 2_000_000.0)]
    [InlineData(1, 5, 26_000_000.0)]
    [InlineData(2, 1, 3.2e8)]
    [InlineData(2, 2, 8e8)]
    [InlineData(2, 3, 1.4e10)]
    [InlineData(2, 4, 2e11)]
    [InlineData(2, 5, 2.6e12)]
    public void Unlock_prices_follow_the_floor_rank(int world, int floorNumber, double price)
    {
        var dam = game.World.InfoDic[world].damInfo;
        Assert.Equal(price, dam.GetUnlockCostByIndex(floorNumber), 1e-9 * price);
        Assert.Equal(price, dam.InfoList[floorNumber - 1].GetUnlockCost(-1), 1e-9 * price);
    }

    /// <summary>
    /// The level is passed in, so the gain can be asked for without unlocking or raising the floor.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20.0)]
    [InlineData(0, 25, 356.0)]
    [InlineData(1, 1, 200.0)]
    public void Gain_per_cycle_without_multipliers(int floor, int level, double gain)
    {
        Assert.Equal(gain, game.Floor(floor).GetGain(level), 9);
    }

    /// <summary>
    /// The starting 200 gold exactly covers the first floor, which opens at once and offers the
    /// second.
    /// </summary>
    [Fact]
    public void New_game_offers_the_first_floor_for_200_without_wait()
    {
        var floor = game.Floor(0);
        Assert.Equal(UnlockState.WaitUnlock, floor.State);
        Assert.Equal(UnlockState.Lock, game.Floor(1).State);
        Assert.Equal(200, game.Currency.Gold);

        floor.TryUnlock();

        Assert.Equal(UnlockState.Unlock, floor.State);
        Assert.Equal(1, floor.Level);
        Assert.Equal(0, game.Currency.Gold);
        Assert.Equal(UnlockState.WaitUnlock, game.Floor(1).State);
        // Level 1 runs at speed 1.25: a 1.6 s cycle of 20 gold.
        Assert.Equal(1.6f, floor.productTime, 5);
        // 20 gold / 1.6 s = 12.5 a second.
        Assert.Equal(12.5, game.World.SecondIncome, 1e-5);

        // A second press of the unlock button neither pays again nor sets the floor back.
        game.Currency.Gold = 1000;
        // One upgrade costs 120, so 1000 becomes 880. The two unlock calls after it must change
        // neither the balance nor the level.
        floor.TryUpgrade();
        floor.TryUnlock();
        floor.Unlock();
        Assert.Equal(880, game.Currency.Gold);
        Assert.Equal(2, floor.Level);
    }

    [Fact]
    public void Upgrade_price_from_level_1_is_120_and_level_25_refuses()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        Assert.Equal(120, floor.GetUpgradeCost(), 9);

        game.Currency.Gold = 1e30;
        var models = 0;
        // Counts the changes of model, which come on reaching levels 5, 10, 15, 20 and 25.
        floor.refreshModelAction.AddListener(_ => models++);
        for (var level = 2; level <= 25; level++) Assert.True(floor.TryUpgrade());
        Assert.Equal(25, floor.Level);
        Assert.Equal(5, models);   // 4→5, 9→10, 14→15, 19→20, 24→25
        Assert.False(floor.CanUpgrade());
        Assert.False(floor.TryUpgrade());
        Assert.Equal(25, floor.Level);
        // The 2 s base cycle at speed 2.45 lasts about 0.816 s, so 356 gold a cycle comes to about
        // 436.1 a second.
        Assert.Equal(356 / (2 / 2.45), floor.GetPerSecondIncome(), 3);
    }

    /// <summary>
    /// The second floor has to wait for its permit, and its price is taken when the wait starts,
    /// not when it ends.
    /// </summary>
    [Fact]
    public void Permit_wait_then_confirm_unlocks_and_offers_the_next_floor()
    {
        game.Floor(0).TryUnlock();
        game.Currency.Gold = 8_000;
        var floor = game.Floor(1);
        var finished = 0;
        floor.countFinishAction.AddListener(() => finished++);

        floor.TryUnlock();

        Assert.Equal(UnlockState.WaitCount, floor.State);
        Assert.Equal(0, game.Currency.Gold);
        Assert.Equal(60f, floor.m_curWaitTime);     // floor table: 1 minute
        Assert.Equal(1, game.World.GetWaitCountIndex());
        // 239 * 0.25 = 59.75 s, just short of the minute; the single tick after it completes the
        // 60 s. Quarter seconds add up without rounding error.
        game.Tick(0.25f, 239);
        Assert.Equal(UnlockState.WaitCount, floor.State);
        game.Tick(0.25f, 1);
        Assert.Equal(UnlockState.CountFinish, floor.State);
        Assert.Equal(1, finished);

        // The end of the countdown alone builds nothing; this confirmation does, and it is also
        // what offers the third floor and the port.
        floor.Unlock();

        Assert.Equal(UnlockState.Unlock, floor.State);
        Assert.Equal(UnlockState.WaitUnlock, game.Floor(2).State);
        // Only the highest built floor counts: 200 per 1.6 s.
        Assert.Equal(125, game.World.SecondIncome, 1e-4);
        Assert.Equal(UnlockState.WaitUnlock, game.World.curWorld.portInfo.State);
    }

    [Fact]
    public void One_payout_per_frame_and_the_overshoot_is_dropped()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        game.Tick(1.2f);
        Assert.Equal(0, game.Currency.OffsetGold);
        game.Tick(1.2f);                       // 2.4 s ≥ 1.6 s: one payout, timer back to 0
        Assert.Equal(20, game.Currency.OffsetGold);
        Assert.Equal(0, floor.produceTimer);
        game.Tick(10f);                        // a very long frame still pays once
        Assert.Equal(40, game.Currency.OffsetGold);
        // The uncollected gold is kept both as a total and per floor, and collecting must empty
        // the floor's share too.
        Assert.Equal(40, floor.OffsetGold);

        game.Collect();

        Assert.Equal(40, game.Currency.Gold);
        Assert.Equal(0, floor.OffsetGold);
    }

    [Fact]
    public void Prestige_multiplies_gain_and_price_by_four_and_counts_per_floor()
    {
        var floor = game.Floor(2);
        game.Currency.Gold = 1e30;
        // The lower floors must be built first, or the third would not be on offer.
        game.Floor(0).TryUnlock();
        game.Floor(1).TryUnlock();
        game.Floor(1).SetToCountFinish();
        game.Floor(1).Unlock();
        floor.TryUnlock();
        floor.SetToCountFinish();
        floor.Unlock();
        while (floor.TryUpgrade()) { }
        // Gain and price at level 1 are noted before the first reset, as the base for the factors
        // 4, 16 and 64.
        var gainAt1 = floor.GetGain(1);
        var priceAt1 = floor.GetUpgradeCostByLevel(1);

        for (var prestige = 1; prestige <= 3; prestige++)
        {
            Assert.True(floor.CanReset());
            floor.PrestigeUpgrade();
            Assert.Equal(1, floor.Level);
            Assert.Equal(UnlockState.Unlock, floor.State);
            Assert.Equal(Math.Pow(4, prestige) * gainAt1, floor.gain, 1e-9 * floor.gain);
            Assert.Equal(Math.Pow(4, prestige) * priceAt1, floor.GetUpgradeCost(), 1e-9 * floor.GetUpgradeCost());
            Assert.Equal(floor.GetPerSecondIncome(), game.World.SecondIncome);   // the world's rate drops with the level
            // The floor has to be brought back to level 25, since a reset is allowed only from a
            // full level.
            while (floor.TryUpgrade()) { }
        }
        // This floor takes three resets. At full level and full prestige nothing is left to buy,
        // so CheckAllMax holds.
        Assert.False(floor.CanReset());
        Assert.True(floor.CheckAllMax());
        // A prestiged floor counts as 25 for the factory pace whatever its level.
        Assert.Equal(25, game.Dam.GetDamLevelForFactory());
    }

    [Fact]
    public void The_double_income_effect_doubles_the_paid_and_shown_rate_only_while_it_runs()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        var rate = floor.GetPerSecondIncome();

        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        // The effect leaves the stored gain alone and doubles only what a cycle pays, so nothing
        // has to be undone when it ends.
        Assert.Equal(2 * floor.gain, floor.CycleGain);
        Assert.Equal(2 * rate, floor.GetPerSecondIncome());
        Assert.Equal(2 * rate, game.World.SecondIncome);

        Send.SendMsg(SendType.UseAD, [false, ADType.DoubleGain]);
        Assert.Equal(rate, game.World.SecondIncome);
    }

    [Fact]
    public void In_the_last_worlds_money_is_held_at_the_largest_number_instead_of_overflowing()
    {
        // The saved values are written before Start, which loads them: world 60 with its fifth
        // floor, index 4, at level 25 and prestige 5.
        game.Prefs.SetInt("MAX_UNLOCK_WORLD_ID", 60);
        game.Prefs.SetInt("CUR_WORLD_ID", 60);
        game.Prefs.SetString("Bam_60_4_UNLOCK_STATE", "Unlock");
        game.Prefs.SetInt("Bam_60_4_FLOOR_LEVEL", 25);
        game.Prefs.SetInt("Bam_60_4_FLOOR_PRESTIGE_LEVEL", 5);
        game.Start();
        Spillway.Game.Economy.BoostMgr.Instance.AddTime(BoostType.Boost_x1000, 100);   // some 4e307 a cycle
        game.Tick(1f, 10);
        game.Collect();

        // Ten boosted payouts together pass the range of a double, so the balance must stop at the
        // largest finite value instead of becoming infinite.
        Assert.Equal(double.MaxValue, game.Currency.Gold);
        Assert.True(double.IsFinite(game.World.SecondIncome));
        game.Restart();
        Assert.Equal(double.MaxValue, game.Currency.Gold);         // kept, not back to an older balance
    }

    /// <summary>
    /// Absence shortens the wait by the seconds passed: 60 - 45 leaves 15. An hour then ends it at
    /// 0, not below, and the floor still waits for its confirmation.
    /// </summary>
    [Fact]
    public void Offline_time_longer_than_the_wait_finishes_it_but_does_not_build()
    {
        game.Floor(0).TryUnlock();
        game.Currency.Gold = 8_000;
        game.Floor(1).TryUnlock();

        Send.SendMsg(SendType.OfflineTimeGain, [45L]);
        Assert.Equal(15f, game.Floor(1).m_curWaitTime);
        Send.SendMsg(SendType.OfflineTimeGain, [-500L]);    // a clock set back gives nothing back
        Assert.Equal(15f, game.Floor(1).m_curWaitTime);
        Send.SendMsg(SendType.OfflineTimeGain, [3600L]);

        Assert.Equal(UnlockState.CountFinish, game.Floor(1).State);
        Assert.Equal(0f, game.Floor(1).m_curWaitTime);
    }

    [Fact]
    public void Several_subscribers_each_get_the_notification_and_can_leave()
    {
        var floor = game.Floor(0);
        var a = 0;
        var b = 0;
        // Held in a variable because RemoveListener needs the same delegate that was added; a
        // second lambda with the same body would not do.
        Action first = () => a++;
        floor.unlockAcion.AddListener(first);
        floor.unlockAcion.AddListener(() => b++);
        floor.unlockAcion.RemoveListener(first);

        floor.TryUnlock();

        Assert.Equal(0, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Pile_fills_to_capacity_and_clears_one_layer_per_twentieth_second()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        Assert.Equal(45, floor.maxCount);
        // At level 1 a load is a single bundle, so 45 loads fill the pile exactly.
        for (var i = 0; i < 45; i++) Assert.Equal(1, floor.PlaceCarrierLoad());
        game.Currency.Gold = 1e9;
        // Reaching level 5 doubles both the capacity, to 90, and the load, to 2.
        for (var level = 2; level <= 5; level++) floor.TryUpgrade();
        Assert.Equal(90, floor.maxCount);
        Assert.Equal(2, floor.GetCarrierLoad());
        // 45 + 22 * 2 = 89, so the next load finds room for only one of its two bundles and the
        // one after for none.
        for (var i = 0; i < 22; i++) floor.PlaceCarrierLoad();
        Assert.Equal(1, floor.PlaceCarrierLoad());           // the pile is full after one more bundle
        Assert.Equal(0, floor.PlaceCarrierLoad());
        Assert.Equal(90, floor.curCount);
        var layers = new List<int>();
        floor.collectOnceAction.AddListener(layers.Add);
        // Clearing starts from the collect notification, so this listener must be in place before
        // CollectOffsetGold is called.
        floor.collectAction.AddListener(() => floor.StartPileClearing(90));

        floor.CollectOffsetGold();
        // One layer step falls due every 0.05 s; seven ticks report the layers left from 6 down to
        // 0.
        game.Tick(0.05f, 7);

        Assert.Equal(0, floor.curCount);
        Assert.Equal([6, 5, 4, 3, 2, 1, 0], layers);
        Assert.False(floor.canCollectCount);
    }

    [Fact]
    public void With_auto_collect_a_full_load_on_a_pile_of_a_layer_collects_it()
    {
        var floor = game.Floor(0);
        floor.TryUnlock();
        // One full cycle puts 20 gold aside, so the final check has something that must have been
        // collected.
        game.Tick(1.6f);
        Send.SendMsg(SendType.UseAD, [true, Spillway.Game.Core.ADType.AutoCollect]);
        // Fourteen bundles are one short of a layer, so nothing is collected yet; the fifteenth
        // triggers it and empties both the pile and the waiting gold.
        for (var i = 0; i < 14; i++) floor.PlaceCarrierLoad();
        Assert.Equal(14, floor.curCount);
        floor.PlaceCarrierLoad();
        Assert.Equal(0, floor.curCount);
        Assert.Equal(0, floor.OffsetGold);
    }
}
