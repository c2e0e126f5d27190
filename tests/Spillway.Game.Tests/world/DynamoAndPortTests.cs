/*
 * Checks when dynamos and the port are offered, what they cost, how their stores fill over time
 * and what a collect pays, mostly in the first world. The tests build floors, buy through the info
 * objects of the current world, move the clock with Tick(seconds, count) and compare gold or gems
 * before and after. Boosts, ads and world changes go in as Send messages, and Restart stands for
 * closing and reopening the game. Amounts fixed at purchase depend on the income at that moment,
 * so the order of building, buying and boosting matters in each test.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// The managers are reached through static instances, so the classes that use them share one xUnit
/// collection, which keeps them from running in parallel and changing each other's state.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class DynamoAndPortTests
{
    /// <summary>
    /// xUnit constructs the class again for each test, so every test starts with its own game.
    /// </summary>
    private readonly TestGame game = new();

    /// <summary>
    /// The argument is the zero-based index of the last floor: 1 builds the first two floors, 2
    /// builds floor 3 as well.
    /// </summary>
    private void BuildFloors(int last) => game.BuildFloorsTo(last);

    [Fact]
    public void A_dynamo_pays_ten_times_the_income_at_purchase_every_minute()
    {
        BuildFloors(1);
        var dynamo = game.World.curWorld.dynamoInfo.InfoList[0];
        Assert.Equal(UnlockState.WaitUnlock, dynamo.State);
        Assert.Equal(8_000, dynamo.GetUnlockCost());
        var income = game.World.SecondIncome;           // 125
        // The gain is fixed here at 10 × 125 = 1,250. Income has to be read before this line and
        // raised after it to show that later upgrades leave the gain alone.
        dynamo.TryUnlock();
        Assert.Equal(10 * income, dynamo.Gain);
        var afterPurchase = game.Currency.Gold;
        // Buying an owned dynamo again must not charge a second time.
        dynamo.TryUnlock();
        Assert.Equal(afterPurchase, game.Currency.Gold);

        game.Floor(1).TryUpgrade();
        Assert.True(game.World.SecondIncome > income);
        Assert.Equal(10 * income, dynamo.Gain);

        game.Collect();
        var gold = game.Currency.Gold;
        // 119 steps of 0.5 s make 59.5 s, just short of the minute. The next step reaches 60 s and
        // puts the whole 1,250 into the store at once.
        game.Tick(0.5f, 119);
        Assert.False(dynamo.CanCollect());
        game.Tick(0.5f, 1);
        Assert.Equal(1250, dynamo.CurGain, 1e-3);
        Assert.True(dynamo.TryCollect());
        Assert.Equal(gold + dynamo.Gain, game.Currency.Gold);
        // The first collect emptied the store, so a second one has nothing to pay and reports
        // false.
        Assert.False(dynamo.TryCollect());
    }

    [Fact]
    public void Dynamos_keep_their_world_s_efficiency_research_after_a_start_in_another_world()
    {
        BuildFloors(1);
        var dynamo = game.World.curWorld.dynamoInfo.InfoList[0];
        dynamo.TryUnlock();
        var efficiency = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Find(l => l.refUpgrade.ProfitType == ProfitType.Efficiency)!;
        efficiency.Upgrade(true);
        // The research raises the cycle payout to 1.2 times the gain and leaves Gain itself as
        // bought, so with a gain of 1,250 a cycle brings 1,500.
        var cycle = dynamo.CycleGain;
        Assert.Equal(1.2 * dynamo.Gain, cycle, 1e-6 * cycle);
        Send.SendMsg(SendType.ChangeWorld, [true]);

        // Restarting in world 2 loads world 1's dynamo while another world is current. Its payout
        // must still carry world 1's research after the way back.
        game.Restart();                               // the game starts in world 2
        Send.SendMsg(SendType.ChangeWorld, [false]);

        Assert.Equal(cycle, game.World.curWorld.dynamoInfo.InfoList[0].CycleGain, 1e-6 * cycle);
    }

    [Fact]
    public void Payouts_fixed_at_purchase_leave_out_the_timed_boosts()
    {
        BuildFloors(1);
        var income = game.World.SecondIncome;          // 125
        BoostMgr.Instance.AddTime(BoostType.Boost_x10, 600);
        Send.SendMsg(SendType.UseAD, [true, ADType.DoubleGain]);
        // The two boosts multiply: 10 × 2 = 20 times the plain income. This confirms they are
        // running before anything is bought.
        Assert.Equal(20 * income, game.World.SecondIncome, 1e-6 * income);

        var world = game.World.curWorld;
        world.dynamoInfo.InfoList[0].TryUnlock();
        world.portInfo.TryUnlock();
        world.fishingInfo.InfoList[0].SuccessAD();

        // All three payouts start from the plain 125: the dynamo gets 1,250, the port 125 a second
        // and the first fishing spot 125 / 3 × 3.25, about 135.4.
        Assert.Equal(10 * income, world.dynamoInfo.InfoList[0].Gain, 1e-6 * income);
        Assert.Equal(income, world.portInfo.SecondIncome, 1e-6 * income);
        Assert.Equal(income / 3 * 3.25, world.fishingInfo.InfoList[0].OnceGain, 1e-6 * income);
    }

    [Fact]
    public void The_next_dynamo_is_offered_when_both_the_floor_and_the_previous_dynamo_are_there()
    {
        BuildFloors(2);                                 // floor 3 built, dynamo 0 not bought
        var dynamos = game.World.curWorld.dynamoInfo.InfoList;
        // The floor is there but the previous dynamo is not bought. Further down the case is
        // reversed: dynamo 1 is bought and the floor is missing.
        Assert.Equal(UnlockState.Lock, dynamos[1].State);
        dynamos[0].TryUnlock();
        Assert.Equal(UnlockState.WaitUnlock, dynamos[1].State);
        dynamos[1].TryUnlock();
        Assert.Equal(UnlockState.Lock, dynamos[2].State);  // floor 4 not built yet
        BuildFloors(3);
        Assert.Equal(UnlockState.WaitUnlock, dynamos[2].State);
    }

    [Fact]
    public void Auto_collect_empties_every_dynamo_store_each_second()
    {
        BuildFloors(1);
        var dynamo = game.World.curWorld.dynamoInfo.InfoList[0];
        dynamo.TryUnlock();
        // The store is filled by hand, so the test need not wait a minute for a payout.
        dynamo.CurGain = 77;
        Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
        Assert.Equal(0, dynamo.CurGain);                // the start itself collects everything
        dynamo.CurGain = 5;
        game.Tick(0.5f, 2);
        Assert.Equal(0, dynamo.CurGain);
    }

    [Fact]
    public void Port_unload_pays_income_times_seconds_over_5_with_the_income_bonus()
    {
        BuildFloors(1);
        var port = game.World.curWorld.portInfo;
        Assert.Equal(UnlockState.WaitUnlock, port.State);
        Assert.Equal(8_000, port.GetUnlockCost());
        port.TryUnlock();
        // Overwrites the income fixed at purchase to give round numbers below.
        port.SecondIncome = 100;
        var income = PortMgr.Instance.GetCurList().Find(i => i.refBoatUpgrade.BoatUpgradeType == BoatUpgradeType.Income)!;
        income.Level = 3;
        Assert.Equal("10%", income.GetDescValue());

        game.Tick(0.5f, 60);
        port.PortGainOnce();

        // 60 steps of 0.5 s are 30 s: 100 × 30 / 5 = 600, and the 10% bonus makes it 660.
        Assert.Equal(660, port.PortGold, 6);
        game.Tick(0.5f, 2);
        port.PortGainOnce();
        // An unload does not restart the seconds. One second later the second unload counts 31 s
        // and adds 682, for 1,342 in total.
        Assert.Equal(660 + 100 * 31 / 5.0 * 1.1, port.PortGold, 6);
    }

    [Fact]
    public void Port_gems_come_every_two_minutes_and_are_banked_on_a_world_change()
    {
        BuildFloors(1);
        var port = game.World.curWorld.portInfo;
        port.TryUnlock();
        // 720 × 0.5 s = 360 s, which is three gems at one per 120 s.
        game.Tick(0.5f, 720);
        Assert.Equal(3, port.PortDiamond);
        Assert.True(game.World.CheckPortCurrency());

        // Leaving the world pays the waiting gems into the balance and empties the port, so they
        // cannot be paid again on return.
        Send.SendMsg(SendType.ChangeWorld, [true]);

        Assert.Equal(3, game.Currency.Diamond);
        Assert.Equal(0, port.PortDiamond);
    }

    [Fact]
    public void The_port_till_and_gems_survive_closing_the_game_and_are_paid_once()
    {
        BuildFloors(1);
        var port = game.World.curWorld.portInfo;
        port.TryUnlock();
        game.Tick(0.5f, 240);                      // one gem
        port.PortGainOnce();
        var till = port.PortGold;
        Assert.True(till > 0);

        game.Restart();
        // The port is fetched again from the current world, so the check reads what was loaded and
        // not the object held before the restart.
        port = game.World.curWorld.portInfo;
        Assert.Equal((till, 1.0, 2), (port.PortGold, port.PortDiamond, port.MoneyModelCount));
        var gold = game.Currency.Gold;
        Assert.True(port.Collect());
        Assert.Equal(gold + till, game.Currency.Gold);

        game.Restart();                            // collected: nothing comes back
        Assert.False(game.World.CheckPortCurrency());
    }

    [Fact]
    public void Port_collect_with_nothing_resets_the_timer_and_keeps_the_hint()
    {
        BuildFloors(1);
        var port = game.World.curWorld.portInfo;
        port.TryUnlock();
        game.Tick(0.5f, 20);
        Assert.False(port.Collect());
        // An empty collect returns false yet still zeroes the timer, so the seconds waited so far
        // are lost. The hint stays on until a collect really pays.
        Assert.Equal(0, port.collectTimer);
        Assert.True(port.canTip);
        port.PortGainOnce();
        game.Tick(0.5f, 2);
        port.PortGainOnce();
        Assert.True(port.Collect());
        Assert.False(port.canTip);
    }

    [Theory]
    [InlineData(BoatUpgradeType.Count, 2, 20.0)]
    [InlineData(BoatUpgradeType.Income, 2, 6.0)]
    public void Port_upgrade_prices(BoatUpgradeType type, int level, double cost)
    {
        var line = PortMgr.Instance.GetCurList().Find(i => i.refBoatUpgrade.BoatUpgradeType == type)!;
        line.Level = level;
        Assert.Equal(cost, line.GetCost());
        // The balance is set to the exact price in gems, so the purchase must succeed and leave
        // zero.
        game.Currency.Diamond = cost;
        Assert.True(line.TryUpgrade());
        Assert.Equal(level + 1, line.Level);
        Assert.Equal(0, game.Currency.Diamond);
    }
}
