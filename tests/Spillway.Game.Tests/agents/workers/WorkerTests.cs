/*
 * Runs PeopleMgr and its carriers and cutters inside a simulated game, frame by frame, and checks
 * what they do to floors, trees and their own pools. xUnit builds a new instance for each test, so
 * the constructor first sets up the scene, hooks PeopleMgr to its messages and unlocks floor 0.
 * PeopleMgr is advanced by the PeopleTicker component in that scene, so nothing spawns or walks
 * unless a test runs frames. Tests steer spawning through the manager's timer fields and end walks
 * early with messages.
 */
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class WorkerTests
{
    private readonly SceneGame _game;
    private PeopleMgr People => PeopleMgr.Instance;

    public WorkerTests()
    {
        _game = new SceneGame(beforeViews: _ => PeopleMgr.Instance.InitMsg());
        _game.Host.Scene.Add(new Node("PeopleTicker")).AddComponent<PeopleTicker>();
        _game.UnlockFloor(0);
        _game.Frame(10);
    }

    /// <summary>
    /// Gets one carrier by setting the spawn duration to zero for a single frame. Assert.Single
    /// makes it a precondition that no carrier was already out.
    /// </summary>
    private MoneyPeopleProxy SpawnCarrier()
    {
        People.damPeopleDuration = 0f;
        _game.Frame();
        People.damPeopleTimer = -1e6f; // no second carrier during the test
        return Assert.Single(People.damPeopleList);
    }

    [Fact]
    public void A_carrier_walks_the_floor_load_to_its_pile_and_goes_back_to_the_pool()
    {
        Assert.True(People.canCreate);
        var floor = _game.Floor(0);
        _game.UpgradeTo(0, 10); // a load of three bundles
        int load = floor.GetCarrierLoad();
        Assert.Equal(3, load);
        // Read after the upgrade, so the difference later on comes from the delivery alone.
        int before = floor.curCount;
        var man = SpawnCarrier();
        Assert.Equal(_game.FloorView(0), man.targetDam);
        Assert.Equal(load, man.moneyRoot!.ChildCount);

        // Stops at the delivery; after 7200 frames without one it gives up, and the next assertion
        // fails instead of the test hanging.
        for (int i = 0; i < 60 * 120 && floor.curCount == before; i++) _game.Frame();
        Assert.Equal(before + load, floor.curCount);
        Assert.Equal(0, man.moneyRoot.ChildCount);
        // Delivering does not end the trip: the carrier stays listed until it has walked back.
        Assert.Contains(man, People.damPeopleList);

        for (int i = 0; i < 60 * 120 && People.damPeopleList.Count > 0; i++) _game.Frame();
        Assert.Empty(People.damPeopleList);
        Assert.False(man.Node.ActiveSelf);
        Assert.Null(man.targetDam);
        Assert.Equal(before + load, floor.curCount);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Carriers_serve_the_unlocked_floors_in_turn_from_the_lowest()
    {
        _game.UnlockFloor(1);
        _game.UnlockFloor(2);
        var served = new List<int>();
        // Four spawns over three floors show the wrap: 0, 1, 2, then 0 again. The newest carrier
        // is the last in the list.
        for (int i = 0; i < 4; i++)
        {
            People.damPeopleDuration = 0f;
            _game.Frame();
            served.Add(People.damPeopleList[^1].targetDam!.GetIndex());
        }
        Assert.Equal([0, 1, 2, 0], served);
    }

    [Theory]
    [InlineData(SendType.RecycleAllPeople)]
    [InlineData(SendType.ChangeFinish)]
    public void A_carrier_recycled_on_its_way_delivers_nothing(SendType message)
    {
        var floor = _game.Floor(0);
        int before = floor.curCount;
        var man = SpawnCarrier();
        _game.Seconds(1f);
        Send.SendMsg(message);
        Assert.DoesNotContain(man, People.damPeopleList);
        Assert.False(man.Node.ActiveSelf);
        // Held back once more, because a fresh carrier in the next 90 seconds could raise the
        // count and hide the result.
        People.damPeopleTimer = -1e6f;
        _game.Seconds(90f, 1f / 20f);
        Assert.Equal(before, floor.curCount);
        Assert.Empty(People.damPeopleList);
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void Cutters_fell_trees_while_a_floor_waits_for_its_permit_and_leave_when_it_is_built()
    {
        var floor = _game.Floor(1);
        // Gives the player the price first, so that TryUnlock can pay and leave the floor waiting
        // in WaitCount.
        CurrencyMgr.Instance.AddCoin(floor.GetUnlockCost(-1));
        floor.TryUnlock();
        Assert.Equal(UnlockState.WaitCount, floor.State);
        Assert.Equal(PeopleMgr.CUT_PEOPLE_COUNT, People.cutPeopleList.Count);

        var group = _game.WorldGO.Find("Shore/TreeRoot/1")!;
        bool felled = false;
        for (int i = 0; i < 20 * 60 && !felled; i++)
        {
            _game.Frame(1, 1f / 20f);
            // The |= keeps the result once any tree has shrunk below a hundredth of its width,
            // whatever the other trees show.
            for (int t = 0; t < group.ChildCount; t++) felled |= group.GetChild(t).LocalScale.X < 0.01f;
        }
        Assert.True(felled);
        // Copied because unlocking empties the list, and these same cutters are inspected
        // afterwards.
        var cutters = People.cutPeopleList.ToArray();
        Assert.Contains(cutters, c => c.fsm.ActiveStatePath.Contains(nameof(CutPeopleState.Cut)) || c.targetTree is not null);

        floor.SetToCountFinish();
        floor.Unlock();
        Assert.Empty(People.cutPeopleList);
        foreach (var c in cutters)
        {
            Assert.False(c.Node.ActiveSelf);
            Assert.Null(c.targetTree);
            Assert.Equal(nameof(CutPeopleState.None), c.fsm.ActiveStatePath);
            Assert.False(c.ai.Enabled);
        }
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_recycled_cutter_resets_to_its_first_state_and_works_again_when_reused()
    {
        People.InitCutPeople(1);
        var cutter = People.cutPeopleList[0];
        for (int i = 0; i < 20 * 60 && !cutter.fsm.ActiveStatePath.Contains(nameof(CutPeopleState.Cut)); i++) _game.Frame(1, 1f / 20f);
        Assert.Contains(nameof(CutPeopleState.Cut), cutter.fsm.ActiveStatePath);
        Assert.True(cutter.anim!.GetBool("Axe"));

        Send.SendMsg(SendType.RecycleAllPeople);
        Assert.Equal(nameof(CutPeopleState.None), cutter.fsm.ActiveStatePath);
        Assert.False(cutter.anim.GetBool("Axe"));
        Assert.False(People.CheckUsing(cutter.targetTree?.SiblingIndex ?? 0));

        // Must hand back the same object from the pool, now with a tree and already moving.
        People.InitCutPeople(1);
        Assert.Contains(cutter, People.cutPeopleList);
        Assert.Contains(nameof(CutPeopleState.Move), cutter.fsm.ActiveStatePath);
        Assert.NotNull(cutter.targetTree);
    }

    internal sealed class PeopleTicker : Component
    {
        protected override void Update() => PeopleMgr.Instance.Update(Host.Time.DeltaTime);
    }
}
