/*
 * Checks the fishing spots, the shadow fish and the fish boxes of the current world. A spot fixes
 * its gain when it is unlocked, pays it on each catch and makes the next spot available. Fish and
 * boxes are made by timers that Tick moves on, while Send messages pause or restart them, and
 * listeners count what was made.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class FishingTests
{
    private readonly TestGame game = new();
    /// <summary>
    /// Read from the current world on each use, so it also gives the right object after a restart
    /// or a reset.
    /// </summary>
    private FishingInfo Fishing => game.World.curWorld.fishingInfo;

    [Fact]
    public void Unlocked_spots_keep_their_gain_pay_it_per_catch_and_offer_the_next()
    {
        var built = new List<int>();
        Fishing.createNewAction.AddListener((_, index) => built.Add(index));
        var spots = Fishing.InfoList;
        game.World.SecondIncome = 300;
        // The gain is fixed here at 300 / 3 × 3.25 = 325. The income is raised tenfold afterwards
        // to show that a repeated grant keeps it.
        spots[0].TryUnlock();
        game.World.SecondIncome = 3000;
        spots[0].SuccessAD();                                   // a second grant does not recompute
        Assert.Equal(325, spots[0].OnceGain, 9);
        Assert.Same(spots[1], Fishing.GetNextUnlockSpot());

        game.Currency.Gold = 0;
        Assert.Equal(325, spots[0].PayOnce(), 9);
        // A spot that is still locked pays nothing and leaves the balance alone.
        Assert.Equal(0, spots[1].PayOnce());
        Assert.Equal(325, game.Currency.Gold, 9);

        spots[1].SuccessAD();
        spots[2].SuccessAD();                                   // the last spot offers nothing further
        Assert.Equal([0, 1, 2], built);
        Assert.Equal(3, Fishing.GetUnlockCount());
        Assert.Null(Fishing.GetNextUnlockSpot());
        // Both spots use the income of 3,000: 3,000 / 3 × 3.25 = 3,250, and the third spot gets
        // twice that.
        Assert.Equal(3250, spots[1].OnceGain, 9);
        Assert.Equal(6500, spots[2].OnceGain, 9);

        game.Restart();
        Assert.Equal(6500, game.World.GetFishingSpotGain(2), 9);
        Assert.True(game.World.curWorld.fishingInfo.canCreateBox);
    }

    [Fact]
    public void One_shadow_fish_swims_at_a_time()
    {
        var fish = 0;
        Fishing.createShadowFish.AddListener(() => fish++);
        Fishing.EnableCountShadowFish(true);
        game.Tick(1f, 4);
        Assert.Equal(0, fish);
        // Ten more seconds bring just one fish, because the timer stops once a fish is made. The
        // message below starts it again.
        game.Tick(1f, 10);
        Assert.Equal(1, fish);
        Send.SendMsg(SendType.EnableCountShadowFish);
        game.Tick(1f, 5);
        Assert.Equal(2, fish);
        var pos = Fishing.GetShadowFishPos();
        Assert.InRange(pos.X, 6.7f, 13.5f);
        Assert.InRange(pos.Z, 6.2f, 8.0f);
    }

    [Fact]
    public void Boxes_stop_while_the_boat_is_full_or_away_until_it_is_back()
    {
        var boxes = 0;
        var boats = 0;
        Fishing.createFish.AddListener(() => boxes++);
        Fishing.createNewBoat.AddListener(() => boats++);
        Fishing.InfoList[0].SuccessAD();
        // The first box comes after 3 s, so each wait of 6 s below would be enough for two more if
        // production were not stopped.
        game.Tick(1f, 3);
        Assert.Equal(1, boxes);
        Send.SendMsg(SendType.EnableCreateFishBox, [false]);
        game.Tick(1f, 6);
        Assert.Equal(1, boxes);
        Send.SendMsg(SendType.EnableCreateFishBox, [true]);
        // The departure asks for a new boat and stops the boxes again, although they had just been
        // enabled. They resume after the next enabling message.
        Send.SendMsg(SendType.BoatDriveOut);
        game.Tick(1f, 6);
        Assert.Equal((1, 1), (boxes, boats));
        Send.SendMsg(SendType.EnableCreateFishBox, [true]);
        game.Tick(1f, 3);
        Assert.Equal(2, boxes);
    }

    [Fact]
    public void Reset_locks_every_spot_and_bad_saved_values_fall_back()
    {
        // Bad values are written before the restart so that loading meets them: the negative gain
        // becomes 0, the state becomes WaitUnlock, and both are logged.
        game.Prefs.SetString("FishingSpot_1_1_ONCE_GAIN", "-5");
        game.Prefs.SetString("FishingSpot_1_2_UNLOCK_STATE", "WaitCount");
        game.Restart();
        Assert.Equal(0, Fishing.InfoList[1].OnceGain);
        Assert.Equal(UnlockState.WaitUnlock, Fishing.InfoList[2].State);
        Assert.Equal(2, game.Problems().Length);

        Fishing.InfoList[0].SuccessAD();
        Send.SendMsg(SendType.ResetWorld);
        // The spots are fetched again after the reset, so the checks read the state of the world
        // that is now current.
        var spots = game.World.curWorld.fishingInfo.InfoList;
        Assert.Equal(UnlockState.WaitUnlock, spots[0].State);    // the first spot is offered again
        Assert.Equal(0, spots[0].OnceGain);
        Assert.Equal(UnlockState.Lock, spots[1].State);
    }
}
