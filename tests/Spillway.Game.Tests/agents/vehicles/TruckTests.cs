/*
 * Follows the factory trucks through their cycle: waiting for batteries, driving out, being away,
 * returning, and waiting for the tap that pays. Each test starts from a fresh game with the
 * factory unlocked and CarMgr initialised; Load fills a truck and FrameUntil plays on until a
 * given state. Further tests rebuild the trucks after a closed game or a world change, where a
 * load already taken away must still be paid, and raise the capacity while batteries are in
 * flight.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Platform;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>
/// The managers are singletons shared by all tests, and xUnit does not run classes of one
/// collection in parallel, so no other class in it can disturb them meanwhile.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class TruckTests
{
    private readonly SceneGame _game;
    private CarMgr Cars => CarMgr.Instance;

    public TruckTests()
    {
        _game = new SceneGame();
        // The factory is unlocked before the car manager sets up its trucks, so the first bay
        // comes up owned and ready for a load.
        _game.World.factoryInfo.State = UnlockState.Unlock;
        CarMgr.Instance.Init();
        _game.Frame(5);
    }

    /// <summary>
    /// Steps at 60 frames per simulated second, so the default limit is 3600 frames, and plays none
    /// if the state is already reached. The final assertion makes running out of time a failure.
    /// </summary>
    private void FrameUntil(TruckProxy truck, TruckState state, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds * 60 && truck.GetState() != state; i++) _game.Frame();
        Assert.Equal(state, truck.GetState());
    }

    /// <summary>
    /// Fills an empty waiting truck in two passes, as batteries do: AddOffset reserves a place for
    /// each one and RefreshBattery lands it. The last reservation calls back once and gives
    /// GetFinish; the last landing sends the truck off, so callers find it in DriveOut.
    /// </summary>
    private static void Load(TruckProxy truck)
    {
        int fullCalls = 0;
        for (int i = 0; i < truck.maxCapacity; i++) truck.AddOffset(() => fullCalls++);
        Assert.Equal(1, fullCalls);
        Assert.Equal(TruckState.GetFinish, truck.GetState());
        for (int i = 0; i < truck.maxCapacity; i++) truck.RefreshBattery();
    }

    /// <summary>
    /// The wait widgets are children in bay order, so the bay number is the child index.
    /// </summary>
    private Node WaitWidget(int bay) => Cars.waitUI!.GetChild(bay);

    [Fact]
    public void All_three_bays_hold_a_truck_and_only_the_owned_one_waits_for_a_load()
    {
        Assert.Equal(3, Cars.truckList.Count);
        Assert.Equal(TruckState.Wait, Cars.truckList[0].GetState());
        Assert.Equal(TruckState.Lock, Cars.truckList[1].GetState());
        Assert.Equal(TruckState.Lock, Cars.truckList[2].GetState());
        Assert.Same(Cars.truckList[0], Cars.GetCanSubmitTuck());
        Assert.True(Cars.truckList[0].maxCapacity > 0);
        Assert.Equal(Cars.GetTruckWaitPos(0), Cars.truckList[0].Node.Position);

        _game.World.factoryInfo.TruckLevel = 2;
        Send.SendMsg(SendType.AddTruck);
        var bought = Cars.truckList[1];
        // Read with no frame in between, so the message itself must start the bought truck on its
        // way.
        Assert.Equal(TruckState.LockToWait, bought.GetState());
        FrameUntil(bought, TruckState.Wait);
        // A truck that drove in may stop a hair off, unlike the one placed at start, which is
        // compared exactly.
        Assert.True(Vector3.Distance(Cars.GetTruckWaitPos(1), bought.Node.Position) < 1e-3f);
        Assert.Empty(_game.Problems());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_truck_leaves_returns_after_the_trip_and_pays_one_load_when_tapped(bool doubleBoost)
    {
        var truck = Cars.truckList[0];
        Load(truck);
        Assert.Equal(TruckState.DriveOut, truck.GetState());
        Assert.False(truck.CheckCanSubmit());

        FrameUntil(truck, TruckState.WaitTime);
        Assert.True(WaitWidget(0).ActiveSelf);
        // Read as soon as the truck is away, while the countdown still shows the full trip.
        Assert.Equal(ToolMgr.GetTimeDesc(TruckProxy.OUT_DURATION, true), WaitWidget(0).Find("txtTime")!.GetComponent<Label>()!.Text);
        // The two steps bracket the end of the trip: one second before it the truck is still away,
        // a tenth of a second after it the truck drives in.
        _game.Seconds(TruckProxy.OUT_DURATION - 1f);
        Assert.Equal(TruckState.WaitTime, truck.GetState());
        _game.Seconds(1.1f);
        Assert.Equal(TruckState.DriveInto, truck.GetState());
        Assert.False(WaitWidget(0).ActiveSelf);

        FrameUntil(truck, TruckState.WaitCollect);
        Assert.True(truck.trigger!.ActiveSelf);
        Assert.True(truck.dollar!.ActiveSelf);
        Assert.True(Vector3.Distance(Cars.GetTruckWaitPos(0), truck.Node.Position) < 1e-3f);
        _game.Seconds(30f); // waits for the tap without limit
        Assert.Equal(TruckState.WaitCollect, truck.GetState());

        // The boost is switched on after the truck is back, so it must be applied at the tap. A
        // load worth 100 then pays 200.
        ADMgr.Instance.doubleInUse = doubleBoost;
        double expected = FactoryUpgradeMgr.Instance.GetTruckIncome(truck.maxCapacity) * (doubleBoost ? 2 : 1);
        Assert.True(expected > 0);
        double before = CurrencyMgr.Instance.Gold;
        truck.trigger.GetComponent<Button>()!.OnClick.Invoke();
        truck.OnCollectClick(); // a second press before the machine moves on pays nothing
        Assert.Equal(before + expected, CurrencyMgr.Instance.Gold, 6);
        Assert.Equal(TruckState.Collect, truck.GetState());
        Assert.False(truck.trigger.ActiveSelf);

        // Once the machine has moved on, the money pile must be hidden, the truck open to a new
        // load, and the gold unchanged, which would reveal a late second payment.
        FrameUntil(truck, TruckState.Wait, 5f);
        var stack = truck.dollar.GetChild(0);
        for (int i = 0; i < stack.ChildCount; i++) Assert.False(stack.GetChild(i).ActiveSelf);
        Assert.Same(truck, Cars.GetCanSubmitTuck());
        Assert.Equal(before + expected, CurrencyMgr.Instance.Gold, 6);
        Assert.Empty(_game.Problems());
    }

    [Theory]
    [InlineData(30f)]   // still away: the rest of the trip is waited out
    [InlineData(600f)]  // back long ago: it drives in at once and waits for the tap
    public void A_truck_away_when_the_game_closes_is_found_again_and_pays_its_load(float closedFor)
    {
        var truck = Cars.truckList[0];
        Load(truck);
        FrameUntil(truck, TruckState.WaitTime);
        // Twenty seconds of the trip pass in play; the rest is taken off while the game is closed.
        _game.Seconds(20f);

        // closed and opened again: the trucks are made anew from what the store kept
        Send.SendMsg(SendType.RecycleAllPeople);
        // The clock moves with no frame played, so the remaining time must be worked out from
        // stored time and not from a running timer.
        _game.Clock.AdvanceSeconds(closedFor);
        Cars.InitTruck();
        // The variable must be fetched again, because the old reference is to a truck that was
        // recycled.
        truck = Cars.truckList[0];
        Assert.Equal(TruckState.WaitTime, truck.GetState());
        Assert.Null(Cars.GetCanSubmitTuck());
        Assert.Equal(Cars.GetAwayPoint(), truck.Node.Position);
        // After 30 seconds closed, 50 seconds of the trip are gone and the rest is counted down.
        // After 600 the difference is negative and becomes 0, so the countdown checks are skipped.
        float left = MathF.Max(0f, TruckProxy.OUT_DURATION - 20f - closedFor);
        if (left > 0)
        {
            Assert.True(WaitWidget(0).ActiveSelf);
            Assert.Equal(ToolMgr.GetTimeDesc(left, true), WaitWidget(0).Find("txtTime")!.GetComponent<Label>()!.Text);
            _game.Seconds(left - 1f);
            Assert.Equal(TruckState.WaitTime, truck.GetState());
        }
        // At most a second of waiting and the drive in remain, so a tight limit catches a trip
        // that was started over.
        FrameUntil(truck, TruckState.WaitCollect, 2f + TruckProxy.OUT_DURATION / 10f);

        double before = CurrencyMgr.Instance.Gold;
        truck.OnCollectClick();
        Assert.Equal(before + FactoryUpgradeMgr.Instance.GetTruckIncome(truck.maxCapacity), CurrencyMgr.Instance.Gold, 6);

        // paid: opened again, it waits for a new load
        Send.SendMsg(SendType.RecycleAllPeople);
        // Payment must also clear the stored load, or this rebuild would bring the truck back with
        // it.
        Cars.InitTruck();
        Assert.Equal(TruckState.Wait, Cars.truckList[0].GetState());
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_capacity_upgrade_while_the_last_batteries_fly_sends_the_full_truck_back_to_wait()
    {
        var truck = Cars.truckList[0];
        // Places are reserved but no battery lands, so the truck is full by reservation alone. No
        // callback is needed here.
        for (int i = 0; i < truck.maxCapacity; i++) truck.AddOffset(null);
        Assert.Equal(TruckState.GetFinish, truck.GetState());
        truck.maxCapacity += 5; // what the upgrade's value reads after a purchase
        truck.RefreshData(false);
        Assert.Equal(TruckState.Wait, truck.GetState());
        // Neither reserved nor landed batteries carry over into the larger capacity; the truck
        // counts from zero again.
        Assert.Equal(0, truck.offsetCount);
        Assert.Equal(0, truck.curCount);
    }

    [Fact]
    public void A_world_change_recycles_the_trucks_without_exit_actions_or_later_callbacks()
    {
        var truck = Cars.truckList[0];
        Load(truck);
        FrameUntil(truck, TruckState.WaitTime);
        int widgetMessages = 0;
        // Held in a variable so that unregistering passes the same delegate that was registered.
        BroadcastCallBack count = _ => widgetMessages++;
        Send.RegisterMsg(SendType.EnableTruckWaitUI, count);
        Send.RegisterMsg(SendType.RefreshTruckWaitTime, count);

        Send.SendMsg(SendType.RecycleAllPeople);
        Assert.Empty(Cars.truckList);
        Assert.Equal(TruckState.Lock, truck.GetState());
        Assert.False(truck.Node.ActiveSelf);
        // Played beyond the length of the trip, so a timer left running on the recycled truck
        // would fire and be counted or change its state.
        _game.Seconds(TruckProxy.OUT_DURATION + 10f);
        Assert.Equal(0, widgetMessages);
        Assert.Equal(TruckState.Lock, truck.GetState());

        // The counters go before the trucks are rebuilt, so they do not stay registered after the
        // test.
        Send.UnregisterMsg(SendType.EnableTruckWaitUI, count);
        Send.UnregisterMsg(SendType.RefreshTruckWaitTime, count);
        Send.SendMsg(SendType.ChangeFinish);
        Assert.Equal(3, Cars.truckList.Count);
        // the load it drove away with is still owed: its trip is over, so it comes straight back
        Assert.Equal(TruckState.WaitTime, Cars.truckList[0].GetState());
        // The owed load is remembered apart from the battery count, which starts at zero on the
        // rebuilt truck.
        Assert.Equal(0, Cars.truckList[0].curCount);
        Assert.Equal(Vector3.One, Cars.truckList[0].Node.LocalScale);

        var first = Cars.truckList[0];
        Send.SendMsg(SendType.ChangeFinish); // rebuilt again without a recycle in between
        Assert.Equal(3, Cars.truckList.Count);
        var shown = new List<TruckProxy>();
        // Counted in the scene as well as in the list, since trucks left over from the first build
        // would still hang under the root.
        Cars.truckRoot!.GetComponentsInChildren(shown);
        Assert.Equal(3, shown.Count);
        Assert.Equal(TruckState.WaitTime, Cars.truckList[0].GetState());
        // The trip ended long ago, so two frames are enough for the truck to start back.
        _game.Frame(2);
        Assert.Equal(TruckState.DriveInto, Cars.truckList[0].GetState());
        Assert.Empty(_game.Problems());
    }
}
