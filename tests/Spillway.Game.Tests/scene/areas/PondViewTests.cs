/*
 * Checks the fishing spots and the aquatic shows, which share the rule that an unlocked record
 * gets a node under its area's root and then earns gold as time runs. Each test builds floors 0 to
 * 3, calls SuccessAD on the first record and compares CurrencyMgr's gold before and after a
 * measured stretch of frames. Catches are tied to an animation event and shows to a three-second
 * period, so the run lengths in these tests matter. The last test leaves a normal world and
 * returns, to check that nodes are cleared and rebuilt.
 */
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

/// <summary>The fishing spots of the normal worlds and the shows of the glacier worlds.</summary>
[Collection(GameSingletonsCollection.Name)]
public class PondViewTests
{
    /// <summary>
    /// Sets both the highest unlocked and the current world id to 2 before the managers start, so
    /// the game opens directly in a Glacier world. The assertion stops a test early if the table
    /// gives that world another type.
    /// </summary>
    private static SceneGame Glacier()
    {
        var game = new SceneGame(beforeWorlds: g =>
        {
            g.Prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, 2);
            g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, 2);
        });
        Assert.Equal(WorldType.Glacier, game.World.WorldType);
        return game;
    }

    private static int ActiveChildren(Node root)
    {
        int n = 0;
        for (int i = 0; i < root.ChildCount; i++) if (root.GetChild(i).ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void An_unlocked_fishing_spot_appears_at_its_point_and_each_catch_pays_its_gain_with_a_rising_amount()
    {
        var game = new SceneGame();
        for (int i = 0; i < 4; i++) game.UnlockFloor(i);
        var spots = game.WorldGO.Find("Fishing/Spot/SpotRoot")!;
        Assert.Equal(0, spots.ChildCount);

        var spot = game.World.fishingInfo.InfoList[0];
        spot.SuccessAD();
        Assert.Equal(1, spots.ChildCount);
        var go = spots.GetChild(0);
        Assert.Equal("Fishing_spot_Normal_1(Clone)", go.Name);
        Assert.Equal(game.WorldGO.Find("Fishing/Spot/PointRoot/0")!.Position, go.Position);
        Assert.NotNull(game.WorldGO.Find("Fishing/" + "Fishing_boat_Normal(Clone)"));
        Assert.True(spot.OnceGain > 0);

        // the arm's swing lands a fish at the catch event of its clip
        var arm = go.Find("Robotic_arm")!.GetComponent<Animator>()!;
        double gold = CurrencyMgr.Instance.Gold;
        // One full clip length plus 0.1 s takes the arm past its catch event at least once,
        // wherever in the clip the event lies.
        game.Seconds(arm.States[0].Clip!.Length + 0.1f);
        double paid = CurrencyMgr.Instance.Gold - gold;
        Assert.True(paid >= spot.OnceGain, "paid " + paid);
        // More than one catch may fall into the run, so the sum only has to be a whole multiple of
        // the gain: with a gain of 50, both 50 and 100 pass and 75 fails.
        Assert.Equal(0, paid % spot.OnceGain, 6);
        var pool = ObjectPool.Instance.PoolTrans!;
        bool rising = false;
        for (int i = 0; i < pool.ChildCount; i++) rising |= pool.GetChild(i).Name == "coinCount(Clone)";
        Assert.True(rising);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void A_running_show_pays_every_three_seconds_pops_its_gain_and_cheers_some_spectators()
    {
        var game = Glacier();
        for (int i = 0; i < 4; i++) game.UnlockFloor(i);
        var shows = game.WorldGO.Find("Show/ShowRoot")!;
        var show = game.World.aquaticShowInfo.InfoList[0];
        show.SuccessAD();
        Assert.Equal(1, shows.ChildCount);
        Assert.Equal("Fishing_spot_Glacier_1(Clone)", shows.GetChild(0).Name);

        var people = new List<Animator>();
        shows.GetChild(0).Find("PeopleRoot")!.GetComponentsInChildren(people);
        double gold = CurrencyMgr.Instance.Gold;
        // Stops just short of the three-second period, when nothing may have been paid yet.
        game.Seconds(2.9f);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold, 6);
        var cheered = new HashSet<int>();
        // Four rounds of 180 frames at 1/60 s add 12 s to the 2.9 s already run. The total of
        // about 14.9 s covers the payments at 3, 6, 9 and 12 s but not the one at 15 s, hence
        // exactly four gains.
        for (int round = 0; round < 4; round++)
            for (int frame = 0; frame < 180; frame++)
            {
                game.Frame();
                // The key joins round and spectator, so spectator 3 in round 2 is 203. The set
                // keeps one entry per pair however many frames the Happy state lasts.
                for (int i = 0; i < people.Count; i++) if (people[i].CurrentStateName == "Happy") cheered.Add(round * 100 + i);
            }
        int cheering = cheered.Count;
        Assert.Equal(gold + 4 * show.OnceGain, CurrencyMgr.Instance.Gold, 6);
        // At least one cheer is needed, and the upper bound is one below everyone cheering in each
        // round, so the choice has to leave somebody out.
        Assert.InRange(cheering, 1, 4 * people.Count - 1);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void After_a_world_change_the_old_pond_reaches_no_view()
    {
        var game = new SceneGame();
        for (int i = 0; i < 4; i++) game.UnlockFloor(i);
        var old = game.World;
        old.fishingInfo.InfoList[0].SuccessAD();
        var oldSpots = game.WorldGO.Find("Fishing/Spot/SpotRoot")!;
        Assert.Equal(1, oldSpots.ChildCount);

        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        Assert.Equal(WorldType.Glacier, game.World.WorldType);
        Assert.Equal(0, oldSpots.ChildCount);
        var shows = game.WorldGO.Find("Show/ShowRoot")!;
        // Drives the old world's fishing and tree records by hand. The new world's gold, shows and
        // five tree groups must stay as they were.
        old.fishingInfo.SetToWait(1);
        old.fishingInfo.Update(10f);
        old.treeInfo.RefreshArea(4);
        double gold = CurrencyMgr.Instance.Gold;
        game.Seconds(4f);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold, 6);
        Assert.Equal(0, shows.ChildCount);
        Assert.Equal(0, oldSpots.ChildCount);
        Assert.Equal(5, ActiveChildren(game.WorldGO.Find("Shore/TreeRoot")!));

        // and back: a normal world's pond rebuilds its spot, the glacier's shows are cleared
        game.UnlockFloor(0);
        Send.SendMsg(SendType.ChangeWorld, [false]);
        game.Frame();
        // The spot was never unlocked again: its record stayed unlocked while the world was away,
        // and the view rebuilds the node from it.
        Assert.Equal(1, game.WorldGO.Find("Fishing/Spot/SpotRoot")!.ChildCount);
        Assert.Empty(game.Problems());
    }
}
