using System.Numerics;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>
/// The port and the fishing pond played through the real managers, views and agents on the
/// headless host, in frames of 1/64 s (exact in binary, so the clocks add up without drift). The
/// figures, worked out by hand from the rules:
///   floors 0 and 1 of world 1 at level 1: the income per second is floor 1's 200 per 1.6 s = 125
///   the port is bought at 125 a second; a trip that ends t seconds after the last collection
///   pays 125 × t / 5 = 25·t into the till; the port's clock counts from the purchase, and in the
///   frame a boat unloads its last box the managers have already ticked, so t = frames × 1/64
///   two dock upgrades cost 10 × 1 + 10 × 2 = 30 gems and give three docks with a boat each
///   a boat works 5 s and loads a box every 5 / 13 s: at 1/64 s the box timer fires every 25 frames
///   and the work timer at frame 320, so each trip brings 12 boxes, 2 money bundles and one payment
///   the port earns its first gem at 120 s (frame 7 680)
///   fishing spot 0 unlocked at 125 a second catches for 125 / 3 × 3.25 = 135.41666… a fish; its
///   arm swings every 3.5 s and catches half-way, at 1.75 s, 5.25 s, … : 24 catches in 84 s
///   a crate every 3 s: the 24th is sent at 72 s and stops the conveyor; it rides 1.1 units at
///   0.68 a second (1.618 s) and jumps 0.3 s, so the full boat leaves at 73.92 s; the fresh boat
///   sails the return route from the canal's far end, 12.8 + 2.433 + 2.228 units, and 1.401 more to
///   the loading point at 3 a second (6.287 s), and restarts the conveyor at 80.21 s; its first
///   crate is sent 3 s later
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PortAndPondScriptedGameTests
{
    private const float Frame = 1f / 64f;
    private readonly SceneGame _game = new();
    private long _frame;
    private readonly List<long> _tripFrames = [];
    private readonly List<(string What, long Frame)> _pond = [];

    public PortAndPondScriptedGameTests()
    {
        Send.RegisterMsg(SendType.PortGainOnce, _ => _tripFrames.Add(_frame));
        Send.RegisterMsg(SendType.EnableCreateFishBox, a => _pond.Add(((bool)a[0] ? "crates on" : "crates off", _frame)));
        Send.RegisterMsg(SendType.BoatDriveOut, _ => _pond.Add(("boat out", _frame)));
    }

    private void Play(float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 64; i++)
        {
            _frame++;
            _game.Frame(1, Frame);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void Three_boats_pay_one_trip_each_time_they_unload_and_the_pond_swaps_its_full_boat_for_a_fresh_one()
    {
        _game.UnlockFloor(0);
        _game.UnlockFloor(1);
        Assert.Equal(125, WorldMgr.Instance.SecondIncome, 1e-3);
        var currency = CurrencyMgr.Instance;
        var port = _game.World.portInfo;
        port.SetToWait();
        currency.AddCoin(port.GetUnlockCost());
        double gold = currency.Gold;
        port.TryUnlock();
        Assert.Equal(gold - port.GetUnlockCost(), currency.Gold, 6);
        gold = currency.Gold;
        currency.AddDiamond(30);
        var count = PortMgr.Instance.GetCurList().Find(i => i.refBoatUpgrade.BoatUpgradeType == BoatUpgradeType.Count)!;
        Assert.True(count.TryUpgrade());
        Assert.True(count.TryUpgrade());
        Assert.Equal(0, currency.Diamond);
        var boats = new BoatProxy[3];
        for (int i = 0; i < 3; i++) boats[i] = WorldViewMgr.Instance.GetBoatRoot(i)!.GetComponent<BoatProxy>()!;

        // a minute at sea: every unload pays 25 × its time since the purchase, and only once
        var trips = new int[3];
        var wasSubmitting = new bool[3];
        var boxes = new int[3];
        void WatchTrips()
        {
            for (int i = 0; i < 3; i++)
            {
                bool submitting = boats[i].fsmFishing.IsActive && boats[i].fsmFishing.ActiveStateId == FishingState.Submit;
                if (wasSubmitting[i] && !submitting) trips[i]++;
                if (boats[i].fsmFishing.IsActive && boats[i].fsmFishing.ActiveStateId == FishingState.BackToSubmit) boxes[i] = boats[i].BoxCount;
                wasSubmitting[i] = submitting;
            }
        }
        Play(60f, WatchTrips);
        Assert.All(trips, n => Assert.True(n >= 1, "every boat made a trip"));
        Assert.All(boxes, n => Assert.Equal(12, n));
        Assert.Equal(trips[0] + trips[1] + trips[2], _tripFrames.Count);
        double till = 0;
        foreach (long f in _tripFrames) till += 25.0 * f / 64.0;
        Assert.Equal(till, port.PortGold, 1e-6 * till);
        Assert.Equal(2 * _tripFrames.Count, port.MoneyModelCount);
        for (int i = 0; i < 3; i++)
        {
            // every box of a paid trip is on the board or in the air to it, and so are those a boat is unloading now;
            // the board never holds more than its cap (boxes flying to a full board go back to the pool on landing)
            int unloading = boats[i].fsmFishing.ActiveStateId == FishingState.Submit ? 12 - boats[i].BoxCount : 0;
            int onBoard = WorldViewMgr.Instance.GetBoardBoxRoot(i)!.ChildCount, flying = WorldViewMgr.Instance.GetOtherBoxRoot(i)!.ChildCount;
            Assert.True(onBoard <= DockView.BOARD_MAX_BOX, $"board {i} holds {onBoard}");
            Assert.Equal(Math.Min(DockView.BOARD_MAX_BOX, 12 * trips[i] + unloading), Math.Min(DockView.BOARD_MAX_BOX, onBoard + flying));
        }

        // collect: the till goes to the balance and the clock starts again
        Assert.True(port.Collect());
        Assert.Equal(gold + till, currency.Gold, 1e-6 * till);
        gold = currency.Gold;
        Assert.Equal(0, port.PortGold);
        for (int i = 0; i < 3; i++) Assert.Equal(0, WorldViewMgr.Instance.GetBoardBoxRoot(i)!.ChildCount);
        long collectedAt = _frame;
        int before = _tripFrames.Count;
        Play(60.5f, WatchTrips); // past 120 s: the first gem
        Assert.True(_tripFrames.Count > before);
        Assert.Equal(trips[0] + trips[1] + trips[2], _tripFrames.Count);
        till = 0;
        for (int i = before; i < _tripFrames.Count; i++) till += 25.0 * (_tripFrames[i] - collectedAt) / 64.0;
        Assert.Equal(till, port.PortGold, 1e-6 * till);
        Assert.Equal(1, port.PortDiamond);
        Assert.True(port.Collect());
        Assert.Equal(gold + till, currency.Gold, 1e-6 * till);
        Assert.Equal(1, currency.Diamond);
        gold = currency.Gold;

        // the pond: spot 0 pays 135.41666… a catch, 24 catches in 84 s; the collection boat fills at 24 crates
        var fishing = WorldViewMgr.Instance.fishingView;
        _tripFrames.Clear();
        var spot = _game.World.fishingInfo.InfoList[0];
        spot.SuccessAD();
        Assert.Equal(125.0 / 3 * 3.25, spot.OnceGain, 1e-3);
        var first = fishing.fishingBoat!;
        long start = _frame;
        Play(84f);
        Assert.Equal(gold + 24 * spot.OnceGain, currency.Gold, 1e-3);
        Assert.Equal(3, _pond.Count);
        Assert.Equal("crates off", _pond[0].What);
        Assert.Equal(72f, (_pond[0].Frame - start) / 64f, 0.02f);
        Assert.Equal("boat out", _pond[1].What);
        Assert.Equal(73.92f, (_pond[1].Frame - start) / 64f, 0.05f);
        Assert.Equal("crates on", _pond[2].What);
        Assert.Equal(80.21f, (_pond[2].Frame - start) / 64f, 0.06f);
        var fresh = fishing.fishingBoat!;
        Assert.NotSame(first, fresh);
        Assert.False(first.Node.ActiveSelf);
        Assert.True(Vector3.Distance(fishing.GetFishingBoatCreatePoint()!.Position, fresh.Node.Position) < 1e-3f);
        Assert.Equal(1, fresh.curBox + fresh.offsetBox); // the crate sent 3 s after the conveyor restarted
        // the port kept earning into its till meanwhile, and nothing of it reached the balance uncollected
        Assert.True(port.PortGold > 0);
        Assert.Empty(_game.Problems());
    }
}
