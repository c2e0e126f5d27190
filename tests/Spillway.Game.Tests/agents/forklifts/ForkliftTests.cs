/*
 * Drives the factory's forklifts through their cycle of queueing, lifting batteries and loading
 * trucks, and through upgrades, a world change and the variant with walking carriers. Every test
 * begins with Start, which builds the game in a chosen world with a chosen number of forklifts;
 * Stack then supplies batteries and Until advances frames. CarMgr holds the vehicles, while the
 * factory info holds the stock count and waitList, the queue that decides who lifts next. Many
 * checks follow a message with no frame between, so they also prove that the change happens at
 * once.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

/// <summary>The forklifts of a bought factory on the headless host, with the real views, stock and trucks.</summary>
[Collection(GameSingletonsCollection.Name)]
public class ForkliftTests
{
    /// <summary>
    /// Set by Start, not by a constructor, because the tests need different worlds and levels. The
    /// properties below fail until Start has run.
    /// </summary>
    private SceneGame _game = null!;
    private CarMgr Cars => CarMgr.Instance;
    private FactoryInfo Factory => _game.World.factoryInfo;
    private Node Stock => _game.WorldGO.Find("Power plant/Factory/Battery")!;

    /// <summary>
    /// The order matters: the world ids are stored before the worlds are built, and the factory is
    /// unlocked before the views are, so both find the state already in place. CarMgr is
    /// initialised last, when the forklift level is known.
    /// </summary>
    private void Start(int forklifts = 1, int world = 1, bool produce = false)
    {
        _game = new SceneGame(beforeWorlds: g =>
        {
            g.Prefs.SetInt(WorldMgr.CUR_WORLD_ID, world);
            g.Prefs.SetInt(WorldMgr.MAX_UNLOCK_WORLD_ID, world);
        }, beforeViews: g =>
        {
            g.World.factoryInfo.State = UnlockState.Unlock;
            g.World.factoryInfo.ForkliftLevel = forklifts;
        });
        // tests that count batteries stock the factory themselves
        if (!produce) Factory.createDuration = float.MaxValue;
        CarMgr.Instance.Init();
        _game.Frame(2);
    }

    /// <summary>Puts <paramref name="count"/> batteries in the stock as if they had flown in from the line.</summary>
    private void Stack(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var cell = ObjectPool.Instance.Get("Battery", "Battery_" + _game.World.WorldType, Stock, true)!;
            // These steps follow the node into the stock, so the children of Stock and
            // curBatteryCount grow together. Without them a battery would be visible but not
            // counted.
            Factory.offsetBatteryCount++;
            Factory.AddFlyingCount();
            Factory.AddFactoyCurBatteryCount();
            // Adding a battery can move a waiting forklift to its Take state at once, but the
            // battery itself stays in the stock until frames run.
            Assert.Same(Stock, cell.Parent);
        }
    }

    private void Until(Func<bool> done, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) _game.Frame();
        Assert.True(done());
    }

    /// <summary>
    /// Compares only the end of the state path, so "Take/Wait" names the inner state as well as the
    /// outer one.
    /// </summary>
    private static bool Is(ForkliftProxy f, string path) => f.State.EndsWith(path, StringComparison.Ordinal);

    [Fact]
    public void Every_owned_forklift_works_and_one_more_stands_locked_until_six_are_owned()
    {
        Start(forklifts: 1);
        // One owned plus one locked.
        Assert.Equal(2, Cars.forkList.Count);
        Assert.NotEqual(ForkliftState.Lock, Cars.forkList[0].fsm.ActiveStateId);
        Assert.Equal(ForkliftState.Lock, Cars.forkList[1].fsm.ActiveStateId);
        Assert.Equal(Cars.GetForkliftLockPos(1), Cars.forkList[1].Node.Position);

        // buying the second puts it to work and brings the third to the lock point
        Factory.ForkliftLevel = 2;
        Send.SendMsg(SendType.AddForklift);
        Assert.Equal(3, Cars.forkList.Count);
        Assert.Equal(ForkliftState.Take, Cars.forkList[1].fsm.ActiveStateId);
        Assert.Equal(ForkliftState.Lock, Cars.forkList[2].fsm.ActiveStateId);
        Until(() => Is(Cars.forkList[1], "Take/Wait"));
        Assert.True(Vector3.Distance(Cars.GetWaitTakePos(1), Cars.forkList[1].Node.Position) <= Cars.forkList[1].finishDis);

        Factory.ForkliftLevel = 6;
        // The level jumps from 2 to 6 and one message fills the gap. With six owned there is no
        // locked extra, so the count is 6 and not 7.
        Send.SendMsg(SendType.ChangeFinish);
        Assert.Equal(6, Cars.forkList.Count);
        foreach (var f in Cars.forkList) Assert.NotEqual(ForkliftState.Lock, f.fsm.ActiveStateId);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Two_queued_forklifts_take_in_turn_and_one_that_runs_dry_waits_with_its_partial_load()
    {
        Start(forklifts: 2);
        var (first, second) = (Cars.forkList[0], Cars.forkList[1]);
        Until(() => Is(first, "Take/Wait") && Is(second, "Take/Wait"));
        Assert.Equal(2, Factory.waitList.Count);

        Stack(3);
        // The queue tells which of the two arrived first, so the test does not depend on their
        // driving order.
        var leader = (ForkliftProxy)Factory.waitList[0];
        var follower = leader == first ? second : first;
        Assert.Equal(ForkliftTakeState.Take, leader.takeFsm.ActiveStateId);
        Assert.Equal(ForkliftTakeState.Wait, follower.takeFsm.ActiveStateId);
        Until(() => leader.fsm.ActiveStateId == ForkliftState.Submit);
        // Each forklift carries two, so three batteries give the leader a full load and leave one
        // for the follower.
        Assert.Equal(2, leader.curCount);
        Assert.Equal(1, Factory.curBatteryCount);
        // the queue advanced when the leader's last battery landed: the follower lifts the third and runs dry
        Until(() => follower.curCount == 1 && Is(follower, "Take/Wait"));
        Assert.Equal(0, Factory.curBatteryCount);
        // A partial load does not cost the follower its place: it stays at the head of the queue
        // and leaves only when full.
        Assert.Same(follower, Factory.waitList[0]);
        Assert.Equal(ForkliftState.Take, follower.fsm.ActiveStateId);

        Stack(1);
        Until(() => follower.fsm.ActiveStateId == ForkliftState.Submit);
        Assert.Equal(2, follower.curCount);
        Assert.Empty(Factory.waitList);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Forklifts_fill_the_truck_and_only_the_first_loaded_one_is_sent_to_a_truck_that_starts_waiting()
    {
        Start(forklifts: 2);
        var truck = Cars.truckList[0];
        // Enough to fill the truck and then both forklifts, at two batteries each.
        Stack(truck.maxCapacity + 4);
        Until(() => truck.GetState() == TruckState.DriveOut);
        Assert.Equal(truck.maxCapacity, truck.curCount);
        Assert.Equal(truck.maxCapacity, truck.battery!.ChildCount);

        // with no truck waiting both load up and wait for one
        Until(() => Cars.forkList[0].CheckCanSubmit() && Cars.forkList[1].CheckCanSubmit());
        truck.fsm.RequestStateChange(TruckState.Wait);
        // The truck is claimed as soon as it starts waiting. The first forklift gets it as target
        // and canUse turns false, so the second keeps its load and stays available.
        Assert.False(truck.canUse);
        Assert.Same(truck, Cars.forkList[0].targetTruck);
        Assert.True(Cars.forkList[1].CheckCanSubmit());
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_capacity_upgrade_while_a_forklift_finishes_lifting_makes_it_lift_more()
    {
        Start(forklifts: 1);
        var forklift = Cars.forkList[0];
        Until(() => Is(forklift, "Take/Wait"));
        Stack(5);
        // The load of two is complete here but the forklift has not left yet, which is the moment
        // the upgrade has to catch.
        Until(() => Is(forklift, "Take/TakeFinish"));
        var capacity = FactoryUpgradeMgr.Instance.GetInfo(FactoryUpgradeType.ForkliftCapacity)!;
        capacity.Level++;
        Send.SendMsg(SendType.FactoryUpgradeSuccess, [FactoryUpgradeType.ForkliftCapacity]);
        Assert.Equal(3, forklift.maxCapacity);
        // Capacity goes from 2 to 3, so the forklift takes a third battery before it leaves, and 5
        // - 3 = 2 remain in stock.
        Until(() => forklift.fsm.ActiveStateId == ForkliftState.Submit);
        Assert.Equal(3, forklift.curCount);
        Assert.Equal(2, Factory.curBatteryCount);
    }

    [Fact]
    public void A_world_change_returns_every_forklift_and_its_load_to_the_pool_and_empties_the_queue()
    {
        Start(forklifts: 2);
        Until(() => Factory.waitList.Count == 2);
        Stack(1);
        var carrier = (ForkliftProxy)Factory.waitList[0];
        // The lifted battery counts in offsetCount while in flight and in curCount once landed;
        // the sum catches it in either phase.
        Until(() => carrier.curCount + carrier.offsetCount == 1);
        var load = carrier.batteryRoot!.GetChild(0);
        // A copy, because the message below empties forkList itself.
        var all = new List<ForkliftProxy>(Cars.forkList);

        Send.SendMsg(SendType.RecycleAllPeople);
        Assert.Empty(Cars.forkList);
        Assert.Empty(Factory.waitList);
        Assert.False(load.ActiveSelf);
        foreach (var f in all)
        {
            // Returned forklifts must be back in Lock with no load, since the same objects are
            // handed out again for the rebuild below.
            Assert.Equal(ForkliftState.Lock, f.fsm.ActiveStateId);
            Assert.False(f.Node.ActiveSelf);
            Assert.Equal(0, f.curCount + f.offsetCount);
        }

        // rebuilt from the pool: the same objects queue again and are woken by the next battery
        Send.SendMsg(SendType.ChangeFinish);
        Assert.Equal(3, Cars.forkList.Count);
        Until(() => Factory.waitList.Count == 2);
        Stack(1);
        Until(() => ((ForkliftProxy)Factory.waitList[0]).curCount == 1);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void The_next_bread_carrier_walks_in_through_the_opened_gate_and_the_offer_returns_when_he_stands()
    {
        Start(forklifts: 1, world: 3);
        Assert.Equal(WorldType.Fantasy, _game.World.WorldType);
        // With one forklift owned, index 1 is the locked extra, here a carrier who comes in on
        // foot.
        var walker = Cars.forkList[1];
        var gate = _game.WorldGO.Find(WorldView.DOOR_PATH);
        var seen = new List<bool>();
        // Kept in a variable so that the very same delegate can be unregistered later.
        BroadcastCallBack record = a => seen.Add((bool)a[0]);
        Send.RegisterMsg(SendType.EnableUnlockForkUI, record);
        Assert.Equal(Cars.forkNewLockPoint!.Position, walker.Node.Position);
        Assert.Equal(walker.Node.Find("Man/Bread"), walker.batteryRoot);

        // Just past the delay the offer has been withdrawn once and the gate, where the world has
        // one, has begun to turn.
        _game.Seconds(ForkliftProxy.ENTRANCE_DELAY + 0.2f);
        Assert.Equal([false], seen);
        if (gate is not null) Assert.NotEqual(Vector3.Zero, gate.LocalEulerAngles);
        Until(() => seen.Count == 2, 20f);
        Assert.Equal([false, true], seen);
        // The offer comes back only when he stands on the lock point itself, not merely near it.
        Assert.True(Vector3.Distance(Cars.GetForkliftLockPos(0), walker.Node.Position) < 1e-3f);
        Send.UnregisterMsg(SendType.EnableUnlockForkUI, record);

        // a carriage bought later trots from its lock bay and stops running at its wait bay
        Factory.TruckLevel = 2;
        Send.SendMsg(SendType.AddTruck);
        var carriage = Cars.truckList[1];
        Assert.True(carriage.carriage!.Enabled);
        _game.Seconds(0.5f);
        Assert.Equal(0.5f, carriage.horse!.GetFloat("Speed_f"), 3);
        Until(() => carriage.GetState() == TruckState.Wait);
        // Gives the horse's speed value time to settle at 0 after the carriage stops.
        _game.Seconds(0.5f);
        Assert.False(carriage.carriage.Enabled);
        Assert.Equal(0f, carriage.horse.GetFloat("Speed_f"), 3);
        Assert.Empty(_game.Problems());
    }
}
