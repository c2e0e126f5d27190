/*
 * Checks the factory from its offer at the third floor to its trucks, forklifts, battery stock,
 * saved state and per-frame memory use. BuyFactory builds three floors, unlocks the factory and
 * sets gold to a known amount, so most tests begin with an owned factory and an empty balance. A
 * battery is started by the clock, counted as flying, then counted as stock when it arrives, and
 * taken out by a forklift; the tests drive these steps by direct calls or by the matching Send
 * messages. Listeners and TestForklift count the events that come back.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// Shares the collection of the other tests that use the static managers, so they do not run at the
/// same time.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryTests
{
    private readonly TestGame game = new();

    [Fact]
    public void The_factory_is_offered_at_the_third_floor_and_sold_only_when_affordable()
    {
        var factory = game.World.curWorld.factoryInfo;
        var offered = 0;
        // Registered before any floor is built, so the count covers the whole way and proves the
        // offer is made once.
        factory.toWaitAction.AddListener(() => offered++);
        game.BuildFloors(1, 1);
        Assert.Equal(UnlockState.Lock, factory.State);
        game.BuildFloors(1, 1, 1);
        Assert.Equal(UnlockState.WaitUnlock, factory.State);
        Assert.Equal(1, offered);

        // BuildFloors leaves a huge balance, so gold is set again here. The price is 140,000, and
        // one gold less must change neither state nor balance.
        game.Currency.Gold = 139_999;
        factory.Unlock();
        Assert.Equal(UnlockState.WaitUnlock, factory.State);
        Assert.Equal(139_999, game.Currency.Gold);

        var shown = 0;
        Send.RegisterMsg(SendType.FactoryUnlock, _ => shown++);
        game.Currency.Gold = 140_000;
        factory.Unlock();
        Assert.Equal(UnlockState.Unlock, factory.State);
        Assert.Equal(0, game.Currency.Gold);
        Assert.Equal(1, shown);

        // A restart reads the saved state, which shows that the purchase itself was stored.
        game.Restart();
        Assert.True(game.World.CheckFactoryUnlock());
    }

    [Fact]
    public void The_production_interval_follows_the_upper_floor_levels()
    {
        var factory = game.BuyFactory();
        // The interval is 3 − 0.036 × D seconds, where D adds up the levels from the third floor
        // on. One floor at level 1 gives 2.964 s.
        Assert.Equal(3 - 0.036f, factory.createDuration, 5);
        game.BuildFloors(1, 1, 11, 5);                  // upgrades refresh the pace: D = 11 + 5
        // D = 16 gives 3 − 0.576 = 2.424 s. The two lower floors do not count.
        Assert.Equal(3 - 0.036f * 16, factory.createDuration, 5);
        game.BuildFloors(1, 1, 25, 25, 25);             // D = 75: the fastest pace
        // 3 − 0.036 × 75 = 0.3 s.
        Assert.Equal(0.3f, factory.createDuration, 5);
    }

    [Fact]
    public void Production_starts_a_battery_each_interval_at_most_once_a_frame_and_pauses_on_a_full_stock()
    {
        var factory = game.BuyFactory();
        var started = 0;
        factory.createBattery.AddListener(() => started++);
        game.Tick(0.5f, 5);                              // 2.5 s of a 2.964 s interval
        Assert.Equal(0, started);
        // The sixth half second brings the time to 3.0 s and passes the interval of 2.964 s.
        game.Tick(0.5f);
        Assert.Equal(1, started);
        Assert.Equal(1, factory.offsetBatteryCount);
        // 30 s would hold ten intervals, but the frame starts a single battery and the rest is not
        // made up.
        game.Tick(30f);                                 // one long frame starts one battery only
        Assert.Equal(2, started);

        // Sets the full-stock state by hand: 175 stored and 1 under way. Ten seconds then start
        // nothing, although three intervals would fit.
        factory.curBatteryCount = 175;
        factory.offsetBatteryCount = 1;
        game.Tick(1f, 10);
        Assert.Equal(2, started);
        // Taking one battery out makes room, and the three seconds that follow start exactly one
        // more.
        factory.DecreaseCurBattery();
        game.Tick(1f, 3);
        Assert.Equal(3, started);
    }

    [Fact]
    public void Arrivals_and_the_forklift_queue_wake_only_the_first_forklift()
    {
        var factory = game.BuyFactory();
        // The head of the queue cannot take yet, which lets the test see that the second one is
        // not woken in its place.
        var first = new TestForklift("first", canTake: false);
        var second = new TestForklift("second");
        Send.SendMsg(SendType.AddForkliftWait, [true, first]);
        Send.SendMsg(SendType.AddForkliftWait, [true, second]);
        Send.SendMsg(SendType.AddForkliftWait, [true, first]);     // already queued: nothing
        Assert.Equal([first, second], factory.waitList);
        Assert.Equal(0, second.woken);

        first.canTake = true;
        Send.SendMsg(SendType.AddFlyingCount);
        Assert.Equal(1, factory.flyingCount);
        // An arrival moves one battery from flying to stock. The wake-up belongs to the step from
        // empty to one, and it goes to the head of the queue.
        Send.SendMsg(SendType.AddFactoyCurBatteryCount);              // 0 -> 1 wakes the first
        Assert.Equal(1, first.woken);
        for (var i = 0; i < 3; i++) Send.SendMsg(SendType.AddFactoyCurBatteryCount);
        Assert.Equal(1, first.woken);                                 // 1 -> 4 wakes nobody
        Assert.Equal(4, factory.curBatteryCount);
        // Four batteries arrived but one had been announced as flying, so the count stops at zero
        // and does not go negative.
        Assert.Equal(0, factory.flyingCount);

        // Removing a forklift that is not queued must not wake anyone, even with stock waiting.
        Send.SendMsg(SendType.AddForkliftWait, [false, new TestForklift("stranger")]);
        Assert.Equal(1, first.woken);
        Send.SendMsg(SendType.DecreaseFactoryCurBattery);
        Assert.Equal(3, factory.curBatteryCount);
        // When the head leaves while three batteries remain, the next in line is woken at once, so
        // the stock does not wait for another arrival.
        Send.SendMsg(SendType.AddForkliftWait, [false, first]);
        Assert.Equal(1, second.woken);
        Assert.Equal([second], factory.waitList);

        Send.SendMsg(SendType.ChangeWorld, [true]);                   // leaving the world empties stock and queue
        Assert.Empty(factory.waitList);
        Assert.Equal(0, factory.curBatteryCount);
    }

    [Fact]
    public void Stock_places_fill_rows_and_flying_batteries_land_after_those_in_flight()
    {
        var factory = game.BuyFactory();
        Assert.Equal(new System.Numerics.Vector3(0.3f, 0, -0.2f), factory.GetPos(35));
        factory.AddFlyingCount();
        factory.AddFlyingCount();
        // Place 3 plus the 2 batteries in flight gives place 5, so two batteries do not aim for
        // the same spot.
        Assert.Equal(factory.GetPos(5), game.World.GetBatteryLastPos(3));
    }

    [Fact]
    public void Trucks_and_forklifts_cost_the_upper_floor_prices_up_to_their_caps()
    {
        var factory = game.BuyFactory();
        // The trucks cost what floors 4 and 5 cost, and the final 0 is the price at the cap.
        double[] trucks = [2_000_000, 26_000_000, 0];
        // Forklifts go up in half steps between floor prices: (140,000 + 2,000,000) / 2 =
        // 1,070,000 and (2,000,000 + 26,000,000) / 2 = 14,000,000.
        double[] forklifts = [140_000, 1_070_000, 2_000_000, 14_000_000, 26_000_000, 0];
        var added = 0;
        Send.RegisterMsg(SendType.AddTruck, _ => added++);
        for (var i = 0; i < trucks.Length; i++)
        {
            Assert.Equal(trucks[i], factory.GetTruckUnlockCost(), 6);
            game.Currency.Gold = trucks[i];
            // The third pass runs at the cap with price and gold both 0. It must add no truck,
            // which is why two AddTruck messages are expected from three calls.
            factory.UpgradeTruck(false);
            Assert.Equal(0, game.Currency.Gold);
        }
        for (var i = 0; i < forklifts.Length; i++)
        {
            Assert.Equal(forklifts[i], factory.GetForkliftUnlockCost(), 6);
            factory.UpgradeForklift(true);               // the ad path pays nothing
        }
        Assert.Equal(2, added);
        Assert.True(factory.CheckTruckMax());
        Assert.True(factory.CheckForkliftMax());
        // The first truck and the first forklift come with the factory: 1 + 2 = 3 trucks and 1 + 5
        // = 6 forklifts.
        Assert.Equal(3, game.World.GetTruckLevel());
        Assert.Equal(6, game.World.GetForkliftLevel());
        Assert.False(factory.CheckCanADTruck());
    }

    [Fact]
    public void A_truck_is_not_added_without_the_gold()
    {
        // One gold short of the 2,000,000 that the second truck costs.
        var factory = game.BuyFactory(gold: 1_999_999);
        Assert.False(factory.CheckCanUnlockTruck());
        factory.UpgradeTruck(false);
        Assert.Equal(1, factory.TruckLevel);
        Assert.Equal(1_999_999, game.Currency.Gold);
    }

    [Fact]
    public void A_returned_truck_pays_money_per_battery_times_capacity_doubled_by_the_boost()
    {
        game.BuyFactory();
        var upgrades = FactoryUpgradeMgr.Instance;
        var capacity = (int)upgrades.GetValue(FactoryUpgradeType.TruckCapacity);
        Assert.Equal(10, capacity);
        // Read before the boost starts, so it is the plain amount and the doubled payout can be
        // written as 20 times it.
        var perBattery = upgrades.GetValue(FactoryUpgradeType.AddIncome);
        Assert.True(perBattery > 0);

        Assert.Equal(perBattery * 10, upgrades.CollectTruck(capacity), 9);
        Assert.Equal(perBattery * 10, game.Currency.Gold, 9);
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        Assert.Equal(perBattery * 20, upgrades.CollectTruck(capacity), 9);
        // Both loads add up from a balance of zero: 10 + 20 = 30 times the money per battery.
        Assert.Equal(perBattery * 30, game.Currency.Gold, 9);
    }

    [Fact]
    public void Reset_and_bad_saved_values_bring_back_one_truck_and_one_forklift()
    {
        // The values are written before the restart because they are checked on loading. Nine
        // trucks are cut to the cap of 3, the saved state becomes WaitUnlock, and each repair is
        // logged as one problem.
        game.Prefs.SetInt("Factory_1_TRUCK_LEVEL", 9);
        game.Prefs.SetString("Factory_1_STATE", "CountFinish");
        game.Restart();
        var factory = game.World.curWorld.factoryInfo;
        Assert.Equal(3, factory.TruckLevel);
        Assert.Equal(UnlockState.WaitUnlock, factory.State);
        Assert.Equal(2, game.Problems().Length);

        factory.UpgradeForklift(true);
        factory.curBatteryCount = 5;
        factory.ResetAll();
        Assert.Equal(UnlockState.Lock, factory.State);
        Assert.Equal(1, factory.TruckLevel);
        Assert.Equal(1, factory.ForkliftLevel);
        Assert.Equal(0, factory.curBatteryCount);
        // The reset must reach the save too, or the old level would return at the next start.
        Assert.Equal(1, game.Prefs.GetInt("Factory_1_TRUCK_LEVEL"));
    }

    [Fact]
    public void The_frame_work_of_the_factory_fishing_and_shows_allocates_nothing()
    {
        var factory = game.BuyFactory();
        var world = game.World.curWorld;
        // Fishing and the show are started first, so that their updates have real work to do while
        // memory is measured.
        world.fishingInfo.InfoList[0].SuccessAD();
        world.fishingInfo.EnableCountShadowFish(true);
        world.aquaticShowInfo.InfoList[0].SuccessAD();
        var forklift = new TestForklift("f");
        var events = 0;
        factory.createBattery.AddListener(() => events++);
        factory.refreshBattery.AddListener(() => events++);

        // One pass lets a battery fly, land and be taken, and a forklift join and leave. Stock,
        // flying count and queue end as they began, so no list grows with the number of passes.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                factory.Update(0.5f);
                factory.AddFlyingCount();
                factory.AddFactoyCurBatteryCount();
                factory.AddForkliftWait(true, forklift);
                factory.DecreaseCurBattery();
                factory.AddForkliftWait(false, forklift);
                _ = factory.GetFlyPos(i);
                world.fishingInfo.Update(0.5f);
                world.aquaticShowInfo.Update(0.5f);
            }
        }

        // A warm-up, so that one-time costs such as compiling methods and growing lists fall
        // before the measurement.
        Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        // The difference is worked out before Assert runs, so the assertion's own allocations are
        // not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty result: zero bytes would prove little if the events had not
        // fired.
        Assert.True(events > 1000);
    }
}
