/*
 * Checks the full reset after world 60 and the rule that no world follows it. Each test writes
 * world ids into the memory store and starts the game a second time, so the managers load a late
 * game without playing up to it. The move or reset is then sent as a message, and the results are
 * read back from the managers and, for the old world's permit wait, from the store.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// The managers are static instances, and xUnit does not run the tests of one collection in
/// parallel, so no other test of the collection changes them midway.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ResetWorldTests
{
    [Fact]
    public void After_world_60_a_full_reset_returns_to_a_new_game_and_keeps_boosts()
    {
        var game = new TestGame();
        game.Prefs.SetInt("MAX_UNLOCK_WORLD_ID", 60);
        game.Prefs.SetInt("CUR_WORLD_ID", 60);
        game.Start();
        // Worlds come in cycles of six, and the cycle after a finished one exists already: 60 / 6
        // = 10 cycles plus one gives 11 × 6 = 66.
        Assert.Equal(66, game.World.InfoDic.Count);
        Assert.Equal(60, game.World.CurWorldID);
        game.Currency.Gold = 1e300;
        game.Currency.Diamond = 500;
        var floor = game.Floor(0);
        floor.TryUnlock();
        floor.SetToCountFinish();
        floor.Unlock();
        game.Floor(1).TryUnlock();                 // a permit wait running in world 60
        game.Tick(1f, 10);
        Assert.True(game.World.IsShowNextWorld()); // the next button leads to the reset window
        CEOMgr.Instance.RandomHire(false);
        BoostMgr.Instance.AddTime(BoostType.Boost_x4, 3600);
        PortMgr.Instance.GetCurList()[0].Level = 3;

        Send.SendMsg(SendType.ResetWorld);

        Assert.Equal(1, game.World.CurWorldID);
        Assert.Equal(1, game.World.MaxUnlockWorldID);
        Assert.Equal([1, 2, 3, 4, 5, 6], game.World.InfoDic.Keys);
        Assert.Equal(200, game.Currency.Gold);
        Assert.Equal(0, game.Currency.Diamond);
        Assert.Equal(0, game.World.SecondIncome);
        Assert.Equal(UnlockState.WaitUnlock, game.Floor(0).State);
        Assert.Equal(200, game.Floor(0).GetUnlockCost(-1));
        Assert.Equal(0, CEOMgr.Instance.HireCount);
        Assert.Equal(4f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(1, PortMgr.Instance.GetCurList()[0].Level);
        Assert.All(FactoryUpgradeMgr.Instance.GetCurList(), u => Assert.Equal(1, u.Level));
        Assert.Equal(1, game.World.curWorld.factoryInfo.TruckLevel);
        Assert.False(Spillway.Game.Guide.GuideMgr.Instance.IsGuide);
        // The old world-60 wait is back to its full length in the store.
        Assert.Equal(60f, game.Prefs.GetFloat("Bam_60_1_CUR_WAIT_TIME"));
        Assert.Equal("Lock", game.Prefs.GetString("Bam_60_1_UNLOCK_STATE"));

        // The 200 gold left by the reset is exactly the price of floor 0, which has no permit wait
        // in world 1, so this one call builds it.
        game.Floor(0).TryUnlock();
        Assert.Equal(UnlockState.Unlock, game.Floor(0).State);
        Assert.Equal(4 * 12.5, game.World.SecondIncome, 1e-4);   // the x4 boost survived the reset
    }

    [Fact]
    public void World_60_is_the_last_world_that_can_be_entered()
    {
        var game = new TestGame();
        game.Prefs.SetInt("MAX_UNLOCK_WORLD_ID", 60);
        // Starting one world short lets a single ChangeWorld reach the limit, and the second one
        // below is then refused with a logged problem.
        game.Prefs.SetInt("CUR_WORLD_ID", 59);
        game.Start();
        Assert.Equal(DarkType.Next, game.World.GetNextDarkType());
        Send.SendMsg(SendType.ChangeWorld, [true]);
        Assert.Equal(60, game.World.CurWorldID);
        Assert.True(game.World.IsAtWorldLimit());
        Assert.Equal(DarkType.Reset, game.World.GetNextDarkType());

        Send.SendMsg(SendType.ChangeWorld, [true]);

        Assert.Equal(60, game.World.CurWorldID);
        Assert.Contains(game.Problems(), p => p.Contains("the next step is the full reset"));
    }
}
