/*
 * Drives the factory, fishing, show, tree and port models directly and checks when each is
 * offered, what it earns and what it signals. Tests take the current world from a fresh TestGame,
 * bring it to the needed stage with BuildFloors, messages or a set income, and then tick the clock
 * or call the model. Income has to be set before a spot or show is unlocked, since its gain is
 * fixed at that moment.
 */
using Spillway.Game.Core;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>The saved state and the hooks of the factory, fishing, tree and show models that the world record drives.</summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class BuildingHookTests
{
    private readonly TestGame game = new();

    /// <summary>
    /// Builds floors from the lowest up, because each is offered only once the one below stands.
    /// Levels may not exceed 25, where TryUpgrade refuses and the loop would never end. Floors
    /// built by an earlier call are kept and only raised.
    /// </summary>
    private void BuildFloors(WorldInfo world, params int[] levels)
    {
        game.Currency.Gold = 1e30;
        for (var i = 0; i < levels.Length; i++)
        {
            var floor = world.damInfo.InfoList[i];
            floor.TryUnlock();
            if (floor.State != UnlockState.Unlock)
            {
                // Floors above the first start a permit wait instead of opening, so the wait is
                // ended by hand and then confirmed.
                floor.SetToCountFinish();
                floor.Unlock();
            }
            while (floor.Level < levels[i]) floor.TryUpgrade();
        }
    }

    [Fact]
    public void The_factory_is_offered_by_the_third_floor_and_paced_by_the_upper_floors()
    {
        var world = game.World.curWorld;
        BuildFloors(world, 1, 1);
        Assert.Equal(UnlockState.Lock, world.factoryInfo.State);
        BuildFloors(world, 1, 1, 25, 25, 10);
        Assert.Equal(UnlockState.WaitUnlock, world.factoryInfo.State);
        // Floors three to five count, 25 + 25 + 10 = 60; the two lowest, at level 1 each, add
        // nothing.
        Assert.Equal(60, game.World.GetDamLevelForFactory());
        Assert.Equal(0.84f, world.factoryInfo.createDuration, 5);
        Assert.Equal(140_000, world.factoryInfo.GetUnlockCost());
        world.factoryInfo.Unlock();
        Assert.True(game.World.CheckFactoryUnlock());
        Assert.Equal(1, game.World.GetTruckLevel());
    }

    [Fact]
    public void Fishing_spot_gains_are_fixed_at_unlock_and_at_least_double_the_previous()
    {
        var world = game.World.curWorld;
        Assert.Equal(WorldType.Normal, world.WorldType);
        var spots = world.fishingInfo.InfoList;
        Assert.Equal(UnlockState.WaitUnlock, spots[0].State);
        game.World.SecondIncome = 300;
        spots[0].TryUnlock();                         // the rewarded ad is granted at once on the desktop
        Assert.Equal(325, spots[0].OnceGain, 9);
        Assert.Equal(UnlockState.WaitUnlock, spots[1].State);
        Assert.True(world.fishingInfo.canCreateBox);
        // The income drops on purpose: the second spot still gets 2 * 325 = 650, so the doubling
        // rule decides and not the current rate.
        game.World.SecondIncome = 200;
        spots[1].SuccessAD();
        Assert.Equal(650, spots[1].OnceGain, 9);
        Assert.Equal(650, game.World.GetFishingSpotGain(1), 9);
    }

    [Fact]
    public void Aquatic_shows_pay_their_fixed_gain_every_3_s_in_glacier_worlds()
    {
        Send.SendMsg(SendType.ChangeWorld, [true]);
        var world = game.World.curWorld;
        Assert.Equal(WorldType.Glacier, world.WorldType);
        game.World.SecondIncome = 90;
        var show = world.aquaticShowInfo.InfoList[0];
        var payouts = 0;
        show.gainOnce.AddListener(() => payouts++);
        show.SuccessAD();
        Assert.Equal(97.5, show.OnceGain, 9);
        Assert.Equal(UnlockState.WaitUnlock, world.aquaticShowInfo.InfoList[1].State);
        // Twelve half-second ticks make 6 s, two full cycles of 3 s.
        game.Tick(0.5f, 12);
        Assert.Equal(2, payouts);
    }

    [Fact]
    public void A_tree_group_grows_back_when_the_last_tree_is_cut_except_trees_held_by_workers()
    {
        var group = game.World.curWorld.treeInfo.InfoList[2];
        group.SetList(4);
        var regrown = 0;
        group.resetAction.AddListener(() => regrown++);
        // The callback tells whether a worker holds the tree at an index; here none is held. Three
        // cuts leave index 3 as the last one standing.
        for (var i = 0; i < 3; i++) group.Use(group.GetCanUseIndex(), _ => false);
        Assert.Equal(3, group.GetCanUseIndex());
        // Cutting the last tree regrows the group, but index 1 is reported as held and therefore
        // stays false in useList.
        group.Use(3, index => index == 1);
        Assert.Equal(1, regrown);
        Assert.Equal([true, false, true, true], group.useList);
    }

    [Fact]
    public void Port_gems_go_straight_to_the_balance_while_auto_collect_runs()
    {
        var world = game.World.curWorld;
        BuildFloors(world, 1, 1);
        world.portInfo.TryUnlock();
        Send.SendMsg(SendType.UseAD, [true, ADType.AutoCollect]);
        var diamonds = game.Currency.Diamond;
        // 240 ticks of 0.5 s are two minutes, in which one gem falls due; it must skip the port's
        // own store.
        game.Tick(0.5f, 240);
        Assert.Equal(0, world.portInfo.PortDiamond);
        Assert.Equal(diamonds + 1, game.Currency.Diamond);
    }
}
