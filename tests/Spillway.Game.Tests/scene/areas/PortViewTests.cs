/*
 * Checks the port area: the yard that replaces the building site, the row of docks, and the till
 * and cargo that fill up until a collection. Port records and PortMgr upgrades are changed
 * directly, and the nodes under the port's roots are then read without waiting for frames. Stacked
 * items are laid out by index, so the tests compare chosen indexes with worked positions.
 * WorldViewMgr's lookups for berths, box roots and sea points are checked against the same nodes.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

[Collection(GameSingletonsCollection.Name)]
public class PortViewTests
{
    private static SceneGame BuiltPort()
    {
        var game = new SceneGame();
        Assert.Equal(UnlockState.Unlock, game.BuyPort().State);
        return game;
    }

    [Fact]
    public void Buying_the_port_opens_the_yard_and_each_dock_level_adds_a_dock_in_its_row()
    {
        var game = new SceneGame();
        var area = game.WorldGO.Find("Port")!;
        Assert.True(area.Find("Not built")!.ActiveSelf);
        Assert.False(area.Find("UnlockBG")!.ActiveSelf);
        Assert.Equal(0, area.Find("PortRoot")!.ChildCount);

        // A second game replaces the first, so the area is looked up again; the earlier node
        // belongs to the scene of the game before.
        game = BuiltPort();
        area = game.WorldGO.Find("Port")!;
        var docks = area.Find("PortRoot")!;
        Assert.False(area.Find("Not built")!.ActiveSelf);
        Assert.True(area.Find("UnlockBG")!.ActiveSelf);
        Assert.Equal(1, docks.ChildCount);

        var count = PortMgr.Instance.GetCurList().Find(i => i.refBoatUpgrade.BoatUpgradeType == BoatUpgradeType.Count)!;
        var first = docks.GetChild(0);
        for (int level = 2; level <= 3; level++)
        {
            CurrencyMgr.Instance.AddDiamond(count.GetCost());
            Assert.True(count.TryUpgrade());
            Assert.Equal(level, docks.ChildCount);
        }
        // An added dock must leave the existing ones in place: the first is still the same node,
        // and dock i stands at i times the spacing.
        Assert.Same(first, docks.GetChild(0));
        for (int i = 0; i < 3; i++) Assert.Equal(new Vector3(0f, 0f, i * PortView.DOCK_Z_DIS), docks.GetChild(i).LocalPosition);
        // the boats' berths and box roots of every dock are there for the boat agents
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(docks.GetChild(i).GetChild(1), docks.GetChild(i).Find("Berth"));
            // With false the position is the berth of dock i; with true, as below, it is a point
            // at sea within the random bounds.
            Assert.Equal(docks.GetChild(i).GetChild(1).Position, WorldViewMgr.Instance.GetFishingPos(false, i));
            Assert.NotNull(WorldViewMgr.Instance.GetBoardBoxRoot(i));
            Assert.NotNull(WorldViewMgr.Instance.GetOtherBoxRoot(i));
        }
        var sea = WorldViewMgr.Instance.GetFishingPos(true, 0);
        Assert.InRange(sea.X, PortView.RANDOM_MIN_X, PortView.RANDOM_MAX_X);
        Assert.InRange(sea.Z, PortView.RANDOM_MIN_Z, PortView.RANDOM_MAX_Z);
        Assert.Same(area.Find("CameraCollectPoint"), WorldViewMgr.Instance.GetCollectPoint());
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void The_till_shows_a_bundle_per_unload_up_to_200_and_a_collection_empties_it_and_the_cargo()
    {
        var game = BuiltPort();
        var port = game.World.portInfo;
        var money = game.WorldGO.Find("Port/Dollar/Dollar")!;
        var gems = game.WorldGO.Find("Port/Dollar/Diamond")!;
        game.Seconds(1f); // the till earns by the time since the last collection
        port.PortGainOnce();
        Assert.Equal(2, money.ChildCount);
        Assert.Equal(PortView.MoneyPosition(1), money.GetChild(1).LocalPosition);
        // With the gain above this makes 150, enough to reach the limit, where the number of
        // bundles stops growing.
        for (int i = 1; i < 150; i++) port.PortGainOnce();
        Assert.Equal(PortView.PORT_MONEY_MAX, money.ChildCount);
        // Index 199 is the last place of 200: nine full layers of 20, then 19 more, which is the
        // far corner of a layer 4 wide and 5 deep.
        Assert.Equal(new Vector3(3 * 0.6f, 9 * 0.15f, 4 * -0.3f), PortView.MoneyPosition(199));
        port.AddDiamond();
        port.AddDiamond();
        // Gems are nodes already present that get switched on, unlike the money bundles: two
        // diamonds light children 0 and 1 and leave 2 dark.
        Assert.True(gems.GetChild(1).ActiveSelf);
        Assert.False(gems.GetChild(2).ActiveSelf);

        var cargo = WorldViewMgr.Instance.GetBoardBoxRoot(0)!;
        for (int i = 0; i < 11; i++) ObjectPool.Instance.Get("Fishing", "Box_4", cargo, false);
        // The boxes were added straight from the pool, so this message for dock 0 is what lays
        // them out. Nine fit in a layer of 3 by 3: box 8 is its last corner, and box 10 is the
        // second box of the next layer.
        Send.SendMsg(SendType.RefreshBoardBox, [0]);
        Assert.Equal(new Vector3(-0.135f, 0.075f, 0f), cargo.GetChild(10).LocalPosition);
        Assert.Equal(new Vector3(2 * -0.135f, 0f, 2 * -0.085f), cargo.GetChild(8).LocalPosition);

        Assert.True(port.Collect());
        Assert.Equal(0, money.ChildCount);
        Assert.False(gems.GetChild(0).ActiveSelf);
        Assert.Equal(0, cargo.ChildCount);
        Assert.Empty(game.Problems());
    }
}
