/*
 * Follows fishing boats through whole trips in a real SceneGame: out to a spot at sea, fishing,
 * back to the berth, and unloading onto the board. Each test advances frames until fsmFishing
 * reaches or leaves a state, then checks positions, box counts and the messages sent. The
 * constructor buys the port and then registers two handlers, whose results in _paid and
 * _boardRefresh are what the tests read as payment and board updates.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class BoatTests
{
    private readonly SceneGame _game;
    private int _paid;
    /// <summary>
    /// One entry per refresh message, holding the dock index it was sent for.
    /// </summary>
    private readonly List<int> _boardRefresh = [];

    public BoatTests()
    {
        _game = new SceneGame();
        _game.BuyPort();
        Send.RegisterMsg(SendType.PortGainOnce, _ => _paid++);
        Send.RegisterMsg(SendType.RefreshBoardBox, a => _boardRefresh.Add((int)a[0]));
    }

    /// <summary>
    /// The dock must already have a boat; otherwise the lookup fails on null here and not in an
    /// assertion.
    /// </summary>
    private static BoatProxy Boat(int dock) => WorldViewMgr.Instance.GetBoatRoot(dock)!.GetComponent<BoatProxy>()!;

    private static string Step(BoatProxy boat) => boat.fsm.ActiveStatePath;

    /// <summary>
    /// Runs no frame if the condition already holds, and fails the test when the limit, counted at
    /// 60 frames a second, runs out. The condition is evaluated once more at the end, so it must
    /// still hold then.
    /// </summary>
    private void FrameUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) _game.Frame();
        Assert.True(done());
    }

    [Fact]
    public void A_trip_sails_out_works_five_seconds_sails_back_unloads_box_by_box_and_pays_once()
    {
        var boat = Boat(0);
        var berth = WorldViewMgr.Instance.GetFishingPos(false, 0);
        var board = WorldViewMgr.Instance.GetBoardBoxRoot(0)!;
        Assert.Equal(FishingState.SetFishPos, boat.fsmFishing.ActiveStateId);
        var sea = boat.targetPos;
        Assert.InRange(sea.X, PortView.RANDOM_MIN_X, PortView.RANDOM_MAX_X);

        FrameUntil(() => boat.fsmFishing.ActiveStateId == FishingState.Fishing, 30f);
        Assert.True(Vector3.Distance(boat.Node.Position, sea) <= boat.arriveDis);
        Assert.True(boat.fishingUI!.ActiveSelf);
        Assert.True(boat.anim!.GetBool("Work"));
        // Half of the five seconds of work, so the fill should be near 0.5; the range leaves room
        // for the frame on which the state began.
        _game.Seconds(2.5f);
        Assert.InRange(boat.imgFill!.FillAmount, 0.45f, 0.55f);
        FrameUntil(() => boat.fsmFishing.ActiveStateId != FishingState.Fishing, 3f);
        Assert.Equal(boat.maxCount, boat.BoxCount);
        Assert.False(boat.fishingUI.ActiveSelf);
        Assert.False(boat.anim.GetBool("Work"));
        // rows of three, in layers
        Assert.Equal(new Vector3(2 * BoatProxy.BOX_X_DIS, 3 * BoatProxy.BOX_Y_DIS, BoatProxy.BOX_Z), boat.boxRoot!.GetChild(11).LocalPosition);
        Assert.Equal("Box_3(Clone)", boat.boxRoot.GetChild(11).Name);

        FrameUntil(() => boat.fsmFishing.ActiveStateId == FishingState.Submit, 30f);
        Assert.True(Vector3.Distance(boat.Node.Position, berth) <= boat.arriveDis);
        // Reaching the berth earns nothing yet; the payment comes between here and the end of
        // Submit.
        Assert.Equal(0, _paid);
        FrameUntil(() => boat.fsmFishing.ActiveStateId != FishingState.Submit, 3f);
        Assert.Equal(1, _paid);
        Assert.Equal(0, boat.BoxCount);
        _game.Frame(30); // the last boxes land
        Assert.Equal(boat.maxCount, board.ChildCount);
        Assert.Equal(boat.maxCount, _boardRefresh.Count);
        Assert.All(_boardRefresh, d => Assert.Equal(0, d));
        // The board stacks differently from the boat: index 11 is in layer 1, not 3, which fits
        // nine boxes a layer (11 = 9 + 2).
        Assert.Equal(new Vector3(2 * DockView.PORT_BOX_X_DIS, DockView.PORT_BOX_Y_DIS, 0f), board.GetChild(11).LocalPosition);
        Assert.Equal(Vector3.One * BoatProxy.UNLOAD_SCALE, board.GetChild(11).LocalScale);
        Assert.Equal(FishingState.MoveToFishing, boat.fsmFishing.ActiveStateId);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Leaving_the_world_mid_trip_pays_nothing_and_puts_every_boat_and_box_back()
    {
        var count = PortMgr.Instance.GetCurList().Find(i => i.refBoatUpgrade.BoatUpgradeType == BoatUpgradeType.Count)!;
        // Two upgrades give three boats, for docks 0 to 2. The cost is read again before each one,
        // so the diamonds added match the level being bought.
        for (int level = 2; level <= 3; level++)
        {
            CurrencyMgr.Instance.AddDiamond(count.GetCost());
            Assert.True(count.TryUpgrade());
        }
        var boats = new[] { Boat(0), Boat(1), Boat(2) };
        var berths = new Vector3[3];
        for (int i = 0; i < 3; i++) berths[i] = boats[i].Node.Position;
        // Waits until the first boat carries boxes, so that leaving has a load to put back.
        FrameUntil(() => boats[0].BoxCount > 3, 30f);
        var box = boats[0].boxRoot!.GetChild(0);
        Assert.Equal(0, _paid);

        // True leaves the world and false below returns to it. No frame runs before the checks, so
        // the whole reset must happen inside the message.
        Send.SendMsg(SendType.ChangeWorld, [true]);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(boats[i].Node.ActiveInHierarchy);
            Assert.Equal(BoatState.None, boats[i].fsm.ActiveStateId);
            Assert.Equal(0, boats[i].BoxCount);
            Assert.Equal(berths[i], boats[i].Node.Position);
        }
        Assert.False(box.ActiveSelf);
        // A boat that carried on with its trip while the world is away would show up here as a
        // payment.
        _game.Seconds(40f);
        Assert.Equal(0, _paid);

        Send.SendMsg(SendType.ChangeWorld, [false]);
        for (int i = 0; i < 3; i++)
        {
            var again = Boat(i);
            Assert.True(again.Node.ActiveInHierarchy);
            Assert.Equal(FishingState.SetFishPos, again.fsmFishing.ActiveStateId);
            Assert.Equal(berths[i], again.Node.Position);
        }
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void On_a_full_board_unloaded_boxes_still_fly_but_vanish_on_landing()
    {
        var board = WorldViewMgr.Instance.GetBoardBoxRoot(0)!;
        // Fills the board to 50 before the boat arrives. The fourth unloaded box finds 53 and
        // stays, the fifth finds 54 and vanishes, which leaves 54.
        for (int i = 0; i < 50; i++) ObjectPool.Instance.Get("Item", "Box_1", board, false);
        var boat = Boat(0);
        FrameUntil(() => boat.fsmFishing.ActiveStateId == FishingState.Submit, 60f);
        FrameUntil(() => boat.fsmFishing.ActiveStateId != FishingState.Submit, 3f);
        _game.Frame(30);
        // n counts the board and the boxes in flight: boxes 1 to 4 find n ≤ 53 and stay
        Assert.Equal(54, board.ChildCount);
        Assert.Equal(0, WorldViewMgr.Instance.GetOtherBoxRoot(0)!.ChildCount);
        // Boxes that vanish on landing send their refresh too, so the count is the full load and
        // the trip still pays.
        Assert.Equal(boat.maxCount, _boardRefresh.Count);
        Assert.Equal(1, _paid);
        Assert.Empty(_game.Problems());
    }
}
