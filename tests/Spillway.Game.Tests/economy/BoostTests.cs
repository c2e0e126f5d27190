/*
 * Exercises timed income boosts: adding time to a type starts or extends its timer, the running
 * types make up one total multiplier, and that total scales floor gains and the income per second.
 * Time moves in two ways, by ticking frames while the game runs and by advancing the clock while
 * it is away or closed, and boosts must run down in both. The offline reward and the flying reward
 * are checked here as well, since they depend on income over time.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class BoostTests
{
    private readonly TestGame game = new();
    private int mulChanges;

    /// <summary>
    /// Field initialisers run before the constructor body, so the game already exists when the
    /// handler is registered.
    /// </summary>
    public BoostTests() => Send.RegisterMsg(SendType.TotalBoostMulChange, _ => mulChanges++);

    [Fact]
    public void X2_and_x10_give_12_and_fall_back_within_a_second_of_the_end()
    {
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100);
        BoostMgr.Instance.AddTime(BoostType.Boost_x10, 10);
        // Multipliers of different types add up: 2 + 10 = 12, not 20.
        Assert.Equal(12f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("x12", BoostMgr.Instance.GetBoostMulDes());
        var changes = mulChanges;

        game.Tick(0.25f, 40);                 // exactly the x10's end
        // 40 ticks of 0.25 s land exactly on the end of the x10, where either total is accepted;
        // the next second must settle it.
        Assert.True(BoostMgr.Instance.GetTotalMul() is 12f or 2f);
        game.Tick(0.25f, 4);                  // one second later it has ended

        Assert.Equal(2f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(changes + 1, mulChanges);
    }

    [Fact]
    public void Boost_multiplies_the_floor_gain()
    {
        game.Floor(0).TryUnlock();
        BoostMgr.Instance.AddBoost(4, true, false);   // x10 from the shop row 4
        // The base gain of 20 times 10; the boost starts at once, so none is left in the backpack.
        Assert.Equal(200, game.Floor(0).gain, 9);
        Assert.Equal(0, BoostMgr.Instance.GetInfo(4)!.BoostBackpack);
    }

    [Fact]
    public void The_income_per_second_follows_a_boost_and_a_boost_ended_while_away_pays_the_offline_reward_only_while_it_ran()
    {
        game.Floor(0).TryUnlock();                             // 12.5 gold per second
        BoostMgr.Instance.AddTime(BoostType.Boost_x10, 60);
        Assert.Equal(125, game.World.SecondIncome, 3);

        game.Leave();
        game.Clock.AdvanceSeconds(600);                        // the boost ends while the game is away
        OfflineMgr.Instance.OnPause(false);

        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(12.5, game.World.SecondIncome, 3);
        // 300 of the 600 seconds away are paid: 60 at the boosted 125 and 240 at 12.5, which gives
        // 7500 + 3000 = 10500.
        Assert.Equal(60 * 125 + 240 * 12.5, OfflineMgr.Instance.Reward.reward, 1e-3);
    }

    [Fact]
    public void Buying_a_running_boost_extends_it()
    {
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x2)!;
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 600);
        var end = timer.TotalTime;
        game.Tick(1f, 100);

        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 600);

        // The second purchase adds its full 600 to the old total although 100 s have already run,
        // and the same type does not stack to x4.
        Assert.Equal(end + 600, timer.TotalTime);
        Assert.Equal(2f, BoostMgr.Instance.GetTotalMul());
    }

    [Fact]
    public void Boosts_run_while_the_game_is_closed()
    {
        BoostMgr.Instance.AddTime(BoostType.Boost_x5, 3600);
        game.Leave();
        game.Clock.AdvanceSeconds(1800);
        game.Start();
        Assert.Equal(5f, BoostMgr.Instance.GetTotalMul());
        // OffestTime is the time left: 3600 bought less 1800 spent closed.
        Assert.Equal(1800, BoostMgr.Instance.GetTimer(BoostType.Boost_x5)!.OffestTime);

        game.Leave();
        game.Clock.AdvanceSeconds(3600);
        game.Start();
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
    }

    [Fact]
    public void A_clock_set_back_does_not_stretch_a_boost()
    {
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x2)!;
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 600);
        game.Tick(1f, 100);                   // 500 s left
        game.Clock.AdvanceSeconds(-86_400);
        game.Tick(1f, 2);
        // 500 s less the two ticks is 498, with a second of play either way; the day taken off the
        // clock must not appear in it.
        Assert.InRange(timer.OffestTime, 497, 499);
    }

    [Fact]
    public void Using_more_boosts_than_stored_changes_nothing()
    {
        var slot = BoostMgr.Instance.GetInfo(1)!;
        // The slot is empty, so using even one is more than it holds.
        slot.Use(1);
        Assert.Equal(0, slot.BoostBackpack);
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.Contains(game.Problems(), p => p.StartsWith("Not much boost_1"));
    }

    [Fact]
    public void A_flying_reward_is_offered_every_minute_of_income()
    {
        var shown = 0;
        Send.RegisterMsg(SendType.ShowFlyReward, _ => shown++);
        game.Play(120);
        Assert.Equal(0, shown);               // no income yet
        game.Floor(0).TryUnlock();
        // The extra half second keeps the minute from being missed through the size of the last
        // step.
        game.Play(60.5);
        Assert.Equal(1, shown);
        game.Play(120);
        Assert.Equal(1, shown);               // still on screen
        Send.SendMsg(SendType.HideFlyReward);
        game.Play(60.5);
        Assert.Equal(2, shown);
    }
}
