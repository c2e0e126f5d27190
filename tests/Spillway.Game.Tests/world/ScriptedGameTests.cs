using Spillway.Engine.Storage;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

/// <summary>
/// One game played through the real managers, frame by frame at 0.25 s with the fake clock, from a
/// save that holds 20 000 gold. Every balance is checked against a figure worked out by hand from
/// the rules:
///   unlock price of floor i (1-based) in world 1: m × 10^(i+1) × 2, m = 3(i−1)+1 → 200, 8 000, 140 000
///   gain per cycle in world 1, floor f: 10^f × ((L−1)·7 + 10) × 2 → floor 0: 20, 34, 48; floor 1: 200, 340
///   cycle time 2 / speed(L): speeds 1.25, 1.3, 1.35 → 1.6 s, 1.538 s, 1.481 s
///   upgrade price from level L: 10^(f+1) × 4 × (f+1) × 3 × L → floor 0: 120·L; floor 1: 2 400·L
///   a cycle pays in the first frame whose accumulated time reaches the cycle time and the rest is
///   dropped, so with 0.25 s frames a 1.6 s or 1.538 s cycle pays every 7th frame and a 1.481 s one
///   every 6th frame.
///   income per second = highest built floor's gain / cycle time: 200 / 1.6 = 125, 340 / (2 / 1.3) = 221
///   dynamo: 10 × income at purchase, once per 60 s; port unload: income × seconds since collection / 5
///   offline: capped at 300 s without CEO → income × 300
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ScriptedGameTests
{
    private const float Frame = 0.25f;
    // Incomes come from float cycle times (2 / 1.25f is not exactly 1.6), so sums are compared to 0.05 gold.
    private const double Tolerance = 0.05;

    [Fact]
    public void A_scripted_game_matches_the_figures_worked_out_by_hand()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Gold", "20000");
        var game = new TestGame(prefs);
        var world = game.World;
        var floor0 = game.Floor(0);
        var floor1 = game.Floor(1);
        Assert.Equal(20_000, game.Currency.Gold);
        Assert.Equal(0, game.Currency.Diamond);

        // Unlock floor 0 (200, no wait) and raise it to level 3 (120 + 240).
        floor0.TryUnlock();
        Assert.True(floor0.TryUpgrade());
        Assert.True(floor0.TryUpgrade());
        Assert.Equal(20_000 - 200 - 120 - 240, game.Currency.Gold);          // 19 440
        Assert.Equal(48, floor0.gain);

        // Pay floor 1 (8 000): a 60 s permit wait; 240 frames run it out while floor 0 pays
        // 240 / 6 = 40 times 48.
        floor1.TryUnlock();
        Assert.Equal(11_440, game.Currency.Gold);
        game.Tick(Frame, 240);
        Assert.Equal(UnlockState.CountFinish, floor1.State);
        floor1.Unlock();
        Assert.Equal(125, world.SecondIncome, 1e-3);
        game.Collect();
        Assert.Equal(11_440 + 40 * 48, game.Currency.Gold, Tolerance);       // 13 360

        // Buy dynamo 0 at the price of floor 2 (8 000): it pays 10 × 125 a minute.
        var dynamo = world.curWorld.dynamoInfo.InfoList[0];
        dynamo.TryUnlock();
        Assert.Equal(5_360, game.Currency.Gold, Tolerance);
        Assert.Equal(1_250, dynamo.Gain, 1e-3);

        // 60 s: floor 0 pays 40 × 48, floor 1 pays 34 × 200 (frames 7..238, 2 frames left over),
        // the dynamo fills once.
        game.Tick(Frame, 240);
        game.Collect();
        Assert.True(dynamo.TryCollect());
        Assert.Equal(5_360 + 1_920 + 6_800 + 1_250, game.Currency.Gold, Tolerance);   // 15 330

        // Buy the port (floor 2's price, 8 000) at 125 a second. One boat unloads 30 s later:
        // 125 × 30 / 5 = 750. At 120 s the port has earned its first gem. In those 480 frames floor 0
        // pays 80 × 48, floor 1 pays at frames 5, 12, … 474: 68 × 200, the dynamo fills twice.
        var port = world.curWorld.portInfo;
        port.TryUnlock();
        Assert.Equal(7_330, game.Currency.Gold, Tolerance);
        game.Tick(Frame, 120);
        Send.SendMsg(SendType.PortGainOnce);
        Assert.Equal(750, port.PortGold, 1e-3);
        game.Tick(Frame, 360);
        Assert.Equal(1, port.PortDiamond);
        game.Collect();
        dynamo.TryCollect();
        Assert.True(port.Collect());
        Assert.Equal(7_330 + 3_840 + 13_600 + 2 * 1_250 + 750, game.Currency.Gold, Tolerance);   // 28 020
        Assert.Equal(1, game.Currency.Diamond);

        // Floor 1 to level 2 (2 400): 340 per 1.538 s = 221 a second.
        Assert.True(floor1.TryUpgrade());
        Assert.Equal(25_620, game.Currency.Gold, Tolerance);
        Assert.Equal(221, world.SecondIncome, 1e-3);

        // To world 2 and back: nothing pending, nothing earned there, the balances stay.
        Send.SendMsg(SendType.ChangeWorld, [true]);
        Assert.Equal(2, world.CurWorldID);
        Assert.Equal(0, world.SecondIncome);
        Send.SendMsg(SendType.ChangeWorld, [false]);
        Assert.Equal(25_620, game.Currency.Gold, Tolerance);
        Assert.Equal(1, game.Currency.Diamond);

        // Away for an hour: the relaunch settles the capped 300 s and offers 221 × 300.
        game.Leave();
        game.Clock.AdvanceSeconds(3600);
        game.Start();
        Assert.True(OfflineMgr.Instance.Reward.IsPending);
        Assert.Equal(66_300, OfflineMgr.Instance.Reward.reward, 0.1);
        OfflineMgr.Instance.Reward.TakePlain();
        Assert.Equal(25_620 + 66_300, game.Currency.Gold, 0.1);               // 91 920
        Assert.Equal(1, game.Currency.Diamond);
        Assert.Equal(3, game.Floor(0).Level);
        Assert.Equal(2, game.Floor(1).Level);
        Assert.Equal(1_250, game.World.curWorld.dynamoInfo.InfoList[0].Gain, 1e-3);

        // One more minute after the return: 40 × 48 + 34 × 340 from the floors and one dynamo payout.
        game.Tick(Frame, 240);
        game.Collect();
        game.World.curWorld.dynamoInfo.CollectAll();
        Assert.Equal(91_920 + 1_920 + 11_560 + 1_250, game.Currency.Gold, 0.1);   // 106 650
        Assert.Empty(game.Problems());
    }
}
