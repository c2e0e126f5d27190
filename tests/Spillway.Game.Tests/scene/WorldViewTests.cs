/*
 * Checks the world view on a real headless scene: which nodes each world's scene object carries,
 * how scenery follows the floors, and what a world change does to nodes, records and listeners.
 * Each test builds its own SceneGame, which starts the managers, then acts through floor unlocks
 * or Send messages and reads the resulting nodes. Grow and gate movements and the ChangeFinish
 * message need host frames, so a test runs Frame or Seconds before it reads them. The managers are
 * reached through static Instance members, so a SceneGame has to exist before a test touches them.
 */
using System.Numerics;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Scene;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the shared manager instances
/// need.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class WorldViewTests
{
    /// <summary>
    /// Walks the world table, so a new row is checked without a change here. The SceneGame comes
    /// first because its constructor loads that table and registers the prefabs the pool hands out.
    /// </summary>
    [Fact]
    public void Every_world_scene_object_has_the_nodes_the_views_and_agents_look_up()
    {
        var game = new SceneGame();
        string[] paths =
        [
            "Dam/PointRoot", "Dam/DamRoot", "Dam/CameraPointRoot", "Dynamo/DynamoRoot", "Dynamo/Coil",
            "Port/PortRoot", "Port/Dollar/Dollar", "Port/Dollar/Diamond", "Port/CameraUnlockPoint", "Port/CameraCollectPoint",
            "Port/BoatNav", "Port/Not built", "Port/UnlockBG", "Port/DigRoot", "Port/UI", "Shore/TreeRoot",
            "Power plant/Factory/Battery", "Power plant/Factory/LineBattery", "Power plant/Factory/Pipe", "Power plant/Factory/CreatePoint",
            "Power plant/Factory/MidPoint", "Power plant/Factory/FullPoint", "Power plant/Factory/FinishPoint", "Power plant/Not built",
            "Power plant/CameraPoint", "Power plant/UI", "Env", "People/DamPeople/PeopleRoot", "People/DamPeople/MoveRoot",
            "People/DamPeople/BackRoot", "People/CutPeople/PeopleRoot", "People/CutPeople/CreateRoot", "Car/Truck/LockRoot",
            "Car/Truck/WaitRoot", "Car/Truck/TruckRoot", "Car/Truck/OutPoint", "Car/Truck/FinishPoint", "Car/Truck/IntoPoint",
            "Car/Truck/WaitUI/0/txtTime", "Car/CollectCameraPoint", "Car/Forklift/LockRoot", "Car/Forklift/WaitRoot",
            "Car/Forklift/ForkliftRoot", "Car/Forklift/UnlockRoot", "Car/Forklift/NewLockPoint", WorldView.DOOR_PATH,
        ];
        foreach (var row in RefWorld.cacheMap.Values)
        {
            var world = ObjectPool.Instance.Get("World", row.Name, false)!;
            // The message names both the world and the path, since one failure may come from any
            // pairing of the two.
            foreach (var path in paths) Assert.True(world.Find(path) is not null, row.Name + " lacks " + path);
            Assert.Equal(5, world.Find("Dam/PointRoot")!.ChildCount);
            Assert.Equal(5, world.Find("Shore/TreeRoot")!.ChildCount);
            Assert.Equal(3, world.Find("Power plant/Factory/Pipe")!.ChildCount);
            // The equality works both ways: a Glacier world must have these roots and another type
            // must not. A Maple world therefore has neither a show root nor a fishing root.
            Assert.Equal(row.WorldType == WorldType.Glacier, world.Find("Dam/SnowRoot") is not null);
            Assert.Equal(row.WorldType == WorldType.Glacier, world.Find("Show/ShowRoot") is not null);
            Assert.Equal(row.WorldType == WorldType.Normal, world.Find("Fishing/Spot/SpotRoot") is not null);
            int people = row.WorldType == WorldType.Maple ? 7 : 5;
            Assert.Equal(people, world.Find("People/DamPeople/MoveRoot")!.ChildCount);
            // BackRoot holds one point more than MoveRoot: 8 against 7 in a Maple world, 6 against
            // 5 elsewhere.
            Assert.Equal(people + 1, world.Find("People/DamPeople/BackRoot")!.ChildCount);
            Assert.InRange(CountNodes(world), 150, 3000);
            ObjectPool.Instance.Recycle(world, true);
        }
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Env child i belongs to floor i + 1: floor 0 reveals nothing, floor 1 reveals child 0, and
    /// floors 2 to 4 bring in the rest.
    /// </summary>
    [Fact]
    public void Unlocking_floors_reveals_the_scenery_from_the_second_floor_with_a_grow()
    {
        var game = new SceneGame();
        var env = game.WorldGO.Find("Env")!;
        Assert.All(Children(env), c => Assert.False(c.ActiveSelf));
        game.UnlockFloor(0);
        Assert.All(Children(env), c => Assert.False(c.ActiveSelf));
        game.UnlockFloor(1);
        Assert.True(env.GetChild(0).ActiveSelf);
        Assert.False(env.GetChild(1).ActiveSelf);
        // The node is switched on at once but at zero scale, because the grow only advances with
        // frames. It is still partly grown after 0.1 s and must be exactly full size about 0.15 s
        // later.
        Assert.Equal(Vector3.Zero, env.GetChild(0).LocalScale);
        game.Seconds(0.1f);
        Assert.InRange(env.GetChild(0).LocalScale.X, 0.2f, 0.99f);
        game.Seconds(0.15f);
        Assert.Equal(Vector3.One, env.GetChild(0).LocalScale);
        game.UnlockFloor(2);
        game.UnlockFloor(3);
        game.UnlockFloor(4);
        game.Seconds(0.3f);
        Assert.All(Children(env), c => Assert.True(c.ActiveSelf));
    }

    /// <summary>
    /// Switches from world 1 to world 2, then fires the signals of the records left behind to prove
    /// that the views now listen to the new world alone.
    /// </summary>
    [Fact]
    public void A_world_change_rebuilds_the_scene_and_the_old_world_reaches_no_view()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        var oldWorld = game.World;
        var oldGO = game.WorldGO;
        var oldFloor = game.FloorView(0).itemGO!;
        int finished = 0;
        Send.RegisterMsg(SendType.ChangeFinish, _ => finished++);

        // The argument gives the direction: true moves on to the next world, false goes back. The
        // scene is already swapped when SendMsg returns.
        Send.SendMsg(SendType.ChangeWorld, [true]);
        Assert.Equal(2, WorldMgr.Instance.CurWorldID);
        Assert.False(oldGO.ActiveSelf);
        // The old scene object is parked inactive under the pool's node instead of being
        // destroyed, which lets a later return reuse it.
        Assert.Same(ObjectPool.Instance.PoolTrans, oldGO.Parent);
        Assert.False(oldFloor.ActiveSelf);
        Assert.Equal("World_Glacier(Clone)", game.WorldGO.Name);
        // ChangeFinish is not sent inside the ChangeWorld call but during the next frame, and the
        // three frames after that must not repeat it.
        Assert.Equal(0, finished);
        game.Frame();
        Assert.Equal(1, finished);
        game.Frame(3);
        Assert.Equal(1, finished);

        // the old world's records fire everything they have; no view may take it up
        var newPile = game.FloorView(0);
        Assert.Same(game.Floor(0), newPile.info);
        oldWorld.damInfo.SetToWait(1);
        oldWorld.refreshEnvAction?.Invoke(false);
        var old0 = oldWorld.damInfo.InfoList[0];
        old0.GainOnce();
        old0.TryUpgrade();
        // The old record put its floor 1 into waiting and refreshed its scenery. Had a view still
        // listened, floor view 2 could have received a record or Env nodes could have been
        // switched on.
        Assert.Null(game.FloorView(2).info);
        Assert.All(Children(game.WorldGO.Find("Env")!), c => Assert.False(c.ActiveSelf));
        Assert.Equal(0, WorldMgr.Instance.curWorld.damInfo.GetUnlockCount());
        Assert.Empty(game.Problems());
    }

    /// <summary>Listeners on every signal of <paramref name="world"/>'s records (the world, its areas and their items).</summary>
    private static int Listeners(WorldInfo world)
    {
        int n = 0;
        // Records may refer to each other, so each object is visited once by reference. This ends
        // cycles and keeps a signal reached by two paths from being counted twice.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Walk(object? o)
        {
            if (o is null || !seen.Add(o)) return;
            // A signal adds its listener count and is not searched further, so the views behind
            // its listeners stay out of the walk.
            if (o is Spillway.Engine.Events.ISignal signal) { n += signal.ListenerCount; return; }
            // A string is itself a sequence of characters, so it is left out here and then dropped
            // by the namespace test below.
            if (o is System.Collections.IEnumerable items and not string) { foreach (var item in items) Walk(item); return; }
            // Only types in WorldInfo's own namespace are opened field by field, which keeps the
            // reflection from wandering into engine or library objects.
            if (o.GetType().Namespace != typeof(WorldInfo).Namespace) return;
            foreach (var field in o.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                if (!field.FieldType.IsValueType) Walk(field.GetValue(o));
        }
        Walk(world);
        return n;
    }

    /// <summary>
    /// Counts listeners over three round trips. A view that failed to unsubscribe would leave the
    /// count above zero while the world is away, and one that subscribed twice would raise it above
    /// the first count on return.
    /// </summary>
    [Fact]
    public void Changing_worlds_back_and_forth_leaves_the_world_left_unheard_and_the_current_one_heard_once()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        var first = game.World;
        int heard = Listeners(first);
        // Guards the later comparisons: if the walk found no signals, the count would be 0
        // throughout and the test would pass without proving anything.
        Assert.InRange(heard, 20, 200);

        for (int i = 0; i < 3; i++)
        {
            Send.SendMsg(SendType.ChangeWorld, [true]);
            game.Frame(2);
            Assert.NotSame(first, game.World);
            Assert.Equal(0, Listeners(first));
            Send.SendMsg(SendType.ChangeWorld, [false]);
            game.Frame(2);
            Assert.Same(first, game.World);
        }

        Assert.Equal(heard, Listeners(first));
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Compares references, not names, so a freshly built copy of the same prefab would fail. The
    /// floor is still unlocked on return because the world's record outlives its view.
    /// </summary>
    [Fact]
    public void Going_back_reuses_the_pooled_world_and_floors()
    {
        var game = new SceneGame();
        game.UnlockFloor(0);
        var firstGO = game.WorldGO;
        var firstFloor = game.FloorView(0).itemGO;
        Send.SendMsg(SendType.ChangeWorld, [true]);
        game.Frame();
        Send.SendMsg(SendType.ChangeWorld, [false]);
        game.Frame();
        Assert.Same(firstGO, game.WorldGO);
        Assert.True(firstGO.ActiveSelf);
        Assert.Same(firstFloor, game.FloorView(0).itemGO);
        Assert.Equal(UnlockState.Unlock, game.FloorView(0).info!.State);
    }

    /// <summary>
    /// Sending false swings the gate to 125 degrees and sending true brings it back to 0. Each
    /// swing gets 0.25 s to end and half a degree of tolerance.
    /// </summary>
    [Fact]
    public void The_factory_gate_opens_and_closes_and_a_world_without_one_still_builds()
    {
        var game = new SceneGame();
        var door = game.WorldGO.Find(WorldView.DOOR_PATH)!;
        Send.SendMsg(SendType.EnableUnlockForkUI, [false]);
        game.Seconds(0.25f);
        Assert.Equal(125f, door.LocalEulerAngles.Y, 0.5f);
        Send.SendMsg(SendType.EnableUnlockForkUI, [true]);
        game.Seconds(0.25f);
        Assert.Equal(0f, door.LocalEulerAngles.Y, 0.5f);

        door.Parent!.Parent!.Destroy(); // no gate any more in this world's scene object
        // RefreshWorld makes the view look up its nodes again. The gate message that follows must
        // then cope with a null doorTrans.
        Send.SendMsg(SendType.RefreshWorld);
        game.Frame();
        Send.SendMsg(SendType.EnableUnlockForkUI, [false]);
        game.Frame();
        Assert.Null(WorldViewMgr.Instance.view!.doorTrans);
    }

    private static IEnumerable<Spillway.Engine.Scene.Node> Children(Spillway.Engine.Scene.Node n)
    {
        for (int i = 0; i < n.ChildCount; i++) yield return n.GetChild(i);
    }

    /// <summary>
    /// Counts the node itself and then its whole subtree: a leaf gives 1, and a root with two
    /// leaves gives 3.
    /// </summary>
    private static int CountNodes(Spillway.Engine.Scene.Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }
}
