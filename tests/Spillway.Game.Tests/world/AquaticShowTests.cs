/*
 * Checks on the models, without a scene, that glacier worlds earn from aquatic shows and normal
 * worlds from fishing spots. A test starts in a normal world; the ChangeWorld message with true
 * moves it to a glacier one, and curWorld has to be read after that message to give the new
 * world's models.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class AquaticShowTests
{
    private readonly TestGame game = new();

    [Fact]
    public void Shows_pay_their_fixed_gain_every_3_s_each_at_least_twice_the_previous()
    {
        Send.SendMsg(SendType.ChangeWorld, [true]);
        var shows = game.World.curWorld.aquaticShowInfo;
        Assert.Equal(WorldType.Glacier, game.World.GetWorldType());
        var built = new List<int>();
        shows.createNewAction.AddListener((_, index) => built.Add(index));
        var paid = 0.0;
        // The event only signals that a payout is due. PayOnce, called by the listener, credits
        // the gold and returns the amount, which is why the sum can be compared with the balance.
        foreach (var show in shows.InfoList) show.gainOnce.AddListener(() => paid += show.PayOnce());

        game.World.SecondIncome = 90;
        shows.InfoList[0].TryUnlock();
        shows.InfoList[1].SuccessAD();
        Assert.Equal([0, 1], built);
        Assert.Equal(UnlockState.WaitUnlock, shows.InfoList[2].State);
        // Twice the first show's 97.5.
        Assert.Equal(195, game.World.GetFishingSpotGain(1), 9);

        game.Currency.Gold = 0;
        // Two seconds stay short of the 3 s cycle. The four after them complete 6 s, giving 2 *
        // (97.5 + 195) = 585.
        game.Tick(1f, 2);
        Assert.Equal(0, paid);
        game.Tick(1f, 4);                                       // two payouts of each show in 6 s
        Assert.Equal(2 * (97.5 + 195), paid, 9);
        Assert.Equal(paid, game.Currency.Gold, 9);

        Send.SendMsg(SendType.ChangeWorld, [false]);              // leaving stops the clocks
        Assert.All(shows.InfoList, show => Assert.Equal(0, show.gainTimer));
    }

    [Fact]
    public void A_glacier_world_drives_no_fishing_and_ignores_a_spot_index_out_of_range()
    {
        Send.SendMsg(SendType.ChangeWorld, [true]);
        var fishing = game.World.curWorld.fishingInfo;
        var events = 0;
        fishing.createFish.AddListener(() => events++);
        fishing.createShadowFish.AddListener(() => events++);
        game.BuildFloors(1, 1, 1, 1);
        game.World.curWorld.aquaticShowInfo.InfoList[0].SuccessAD();
        game.Tick(1f, 20);
        Assert.Equal(0, events);

        var built = 0;
        game.World.curWorld.aquaticShowInfo.createNewAction.AddListener((_, _) => built++);
        // The list has no index 7: nothing may be built, and the bad message must be reported
        // exactly once.
        Send.SendMsg(SendType.UnlockSpot, [7]);
        Assert.Equal(0, built);
        Assert.Single(game.Problems());
    }

    [Fact]
    public void A_normal_world_unlocks_fishing_spots_not_shows()
    {
        var shows = game.World.curWorld.aquaticShowInfo;
        game.World.curWorld.fishingInfo.InfoList[0].SuccessAD();
        Assert.Equal(UnlockState.Lock, shows.InfoList[1].State);
        Assert.Equal(0, shows.GetUnlockCount());
        Assert.Equal(UnlockState.WaitUnlock, game.World.curWorld.fishingInfo.InfoList[1].State);
    }
}
