/*
 * Checks how a group of trees hands out its indexes and when the trees on a floor's site
 * disappear. The first test works on one group directly and counts its regrowth through
 * resetAction. The second buys floors and follows refreshAreaAction and the CreateCutPeople
 * message.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class TreeTests
{
    private readonly TestGame game = new();

    [Fact]
    public void Cutters_take_the_trees_in_order_and_the_group_regrows_after_the_last()
    {
        var group = game.World.curWorld.treeInfo.InfoList[1];
        group.SetList(4);
        var regrown = 0;
        group.resetAction.AddListener(() => regrown++);
        int[] taken = [group.Take(), group.Take(), group.Take()];
        Assert.Equal([0, 1, 2], taken);
        Assert.Equal(0, regrown);
        // Taking the last tree makes the group usable again, except where the predicate holds, so
        // index 2 stays false while the others turn true.
        Assert.Equal(3, group.Take(index => index == 2));      // tree 2 is still being felled
        Assert.Equal(1, regrown);
        Assert.Equal([true, true, false, true], group.useList);

        for (var i = 0; i < group.useList.Count; i++) group.useList[i] = false;
        Assert.True(group.CheckAllUse());
        Assert.Equal(0, group.GetCanUseIndex());
        game.World.curWorld.treeInfo.Clear();
        // After Clear the group has no tree to give, which Take reports as -1.
        Assert.Equal(-1, group.Take());
    }

    [Fact]
    public void The_site_of_a_floor_is_cut_while_its_permit_runs_and_vanishes_once_it_is_built()
    {
        var trees = game.World.curWorld.treeInfo;
        // No floor has index -2, so the check for 1 below passes only if the listener was called.
        var hiddenUpTo = -2;
        trees.refreshAreaAction.AddListener(index => hiddenUpTo = index);
        game.BuildFloors(1, 1);
        var cutSites = new List<int>();
        Send.RegisterMsg(SendType.CreateCutPeople, args => cutSites.Add((int)args[0]));
        Assert.Equal(1, hiddenUpTo);
        Assert.False(TreeInfo.IsAreaShown(1, hiddenUpTo));
        // A site is shown only when its index lies above the reported one.
        Assert.True(TreeInfo.IsAreaShown(2, hiddenUpTo));

        var floor = game.Floor(2);
        floor.TryUnlock();
        Assert.Equal(UnlockState.WaitCount, floor.State);
        Assert.Equal([2], cutSites);
        Assert.Equal(1, hiddenUpTo);                             // still standing while the permit runs
        floor.SetToCountFinish();
        floor.Unlock();
        Assert.Equal(2, hiddenUpTo);
        Assert.False(TreeInfo.IsAreaShown(2, hiddenUpTo));

        Send.SendMsg(SendType.StartBattle);
        Assert.Equal(2, hiddenUpTo);
    }
}
