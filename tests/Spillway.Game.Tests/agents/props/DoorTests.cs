/*
 * Exercises DoorProxy: a node on the door's layers that enters its trigger opens it, by turning
 * leaves or by setting an animator flag, and the door shuts once the last such node is gone.
 * DoorRig builds one door in a bare AgentScene; the first three tests place walkers around it, let
 * time pass with Settle, and read the leaves through Yaw or the flag from the animator. The last
 * test plays the whole world scene instead, with a carrier walking through the gatehouse and a
 * truck moved by hand past the barrier.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Tests.Scene;

namespace Spillway.Game.Tests.Agents;

/// <summary>Doors that open for what passes through them, on a bare host and in the world scene.</summary>
[Collection(GameSingletonsCollection.Name)]
public class DoorTests
{
    /// <summary>
    /// Layer the door's mask is built from. A walker on another layer, such as 0, must be ignored.
    /// </summary>
    private const int WALKER = 8;
    /// <summary>
    /// The two angles differ, so an assertion also shows which of them the door applied.
    /// </summary>
    private const float DOUBLE = 80f, SINGLE = 100f;

    /// <summary>
    /// One door with its trigger and the leaves the assertions read. The three leaf nodes exist in
    /// each mode, so a test can also check that the ones a mode does not use stay at 0.
    /// </summary>
    private sealed class DoorRig
    {
        public readonly AgentScene Scene = new();
        public readonly DoorProxy Door;
        public readonly Node Left, Right, Single;

        public DoorRig(DoorMode mode, DoorDir dir)
        {
            // The door stands off the origin, so walkers must be placed relative to its node
            // position.
            var node = Scene.Add("Door", new Vector3(2f, 0f, 3f));
            Left = node.AddChild("door_left").AddChild("door");
            Right = node.AddChild("door_right").AddChild("door");
            Single = node.AddChild("Door");
            if (mode == DoorMode.Anim)
            {
                // The animator has the flag and one state without a clip, so in this mode opening
                // shows in the flag and not in any leaf's angle.
                var anim = node.AddChild("Model").AddComponent<Animator>();
                anim.AddBool(DoorProxy.OPEN);
                anim.AddState("Shut", null);
            }
            // The settings go in through the initializer, so they are in place before the
            // component joins the node.
            Door = node.AddComponent(new DoorProxy
            {
                doorMode = mode, doorDir = dir, layers = LayerMask.Of(WALKER), openDoubleAngle = DOUBLE, openSingleAngle = SINGLE,
            });
            // Walkers placed 0.5 from the door overlap this box; one moved 10 units along Z has
            // left it.
            node.AddComponent(new BoxVolume { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        }

        /// <summary>
        /// Adds a small sphere on the given layer, the door's own by default. The caller keeps the
        /// node and makes it leave by moving, deactivating or destroying it.
        /// </summary>
        public Node Walker(Vector3 at, int layer = WALKER)
        {
            var n = Scene.Add("Walker", at);
            n.Layer = layer;
            n.AddComponent(new SphereVolume { Radius = 0.1f });
            return n;
        }

        /// <summary>
        /// Twenty ticks, a third of a second, in which the trigger must notice a change and the
        /// swing must finish. Angles read sooner could be caught halfway.
        /// </summary>
        public void Settle() => Scene.Tick(1f / 60f, 20);
    }

    /// <summary>
    /// Local yaw as a signed angle, so a leaf turned the negative way can be compared with -DOUBLE
    /// or -SINGLE: 280 becomes -80, while 80 stays 80.
    /// </summary>
    private static float Yaw(Node n)
    {
        float y = n.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// The side comes from the offset on the axis of the door's direction: X for L2R and R2L, Z for
    /// U2D and D2U. A double door entered at X -0.5 turns its leaves to -80 and 80, and at X 0.5
    /// both signs flip. The leaves of the other mode are expected at 0.
    /// </summary>
    [Theory]
    [InlineData(DoorMode.Double, DoorDir.L2R, -0.5f, 0f, -DOUBLE, DOUBLE, 0f)]
    [InlineData(DoorMode.Double, DoorDir.L2R, 0.5f, 0f, DOUBLE, -DOUBLE, 0f)]
    [InlineData(DoorMode.Double, DoorDir.R2L, 0.5f, 0f, DOUBLE, -DOUBLE, 0f)]
    [InlineData(DoorMode.Double, DoorDir.U2D, 0f, 0.5f, DOUBLE, -DOUBLE, 0f)]
    [InlineData(DoorMode.Double, DoorDir.D2U, 0f, 0.5f, DOUBLE, -DOUBLE, 0f)]
    [InlineData(DoorMode.Double, DoorDir.D2U, 0f, -0.5f, -DOUBLE, DOUBLE, 0f)]
    [InlineData(DoorMode.Single, DoorDir.L2R, 0.5f, 0f, 0f, 0f, -SINGLE)]
    [InlineData(DoorMode.Single, DoorDir.U2D, 0f, 0.5f, 0f, 0f, SINGLE)]
    [InlineData(DoorMode.Single, DoorDir.D2U, 0f, -0.5f, 0f, 0f, SINGLE)]
    public void A_door_swings_away_from_the_side_it_is_entered_from_and_closes_behind(DoorMode mode, DoorDir dir, float dx, float dz, float left, float right, float single)
    {
        var rig = new DoorRig(mode, dir);
        var walker = rig.Walker(rig.Door.Node.Position + new Vector3(dx, 0f, dz));
        rig.Settle();
        Assert.True(rig.Door.IsOpen);
        Assert.Equal(left, Yaw(rig.Left), 1);
        Assert.Equal(right, Yaw(rig.Right), 1);
        Assert.Equal(single, Yaw(rig.Single), 1);

        // The walker is moved and not destroyed, so here leaving must be noticed from its
        // position.
        walker.Position += new Vector3(0f, 0f, 10f);
        rig.Settle();
        Assert.False(rig.Door.IsOpen);
        Assert.Equal(0f, Yaw(rig.Left), 1);
        Assert.Equal(0f, Yaw(rig.Right), 1);
        Assert.Equal(0f, Yaw(rig.Single), 1);
    }

    [Fact]
    public void A_second_walker_does_not_swing_an_open_door_and_it_closes_only_when_the_last_has_left()
    {
        var rig = new DoorRig(DoorMode.Single, DoorDir.L2R);
        // Entering at X -0.5 turns this single leaf to +100, whereas entering at X 0.5 gives -100.
        // A swing restarted by the second walker would therefore show as a change of sign.
        var first = rig.Walker(rig.Door.Node.Position + new Vector3(-0.5f, 0f, 0f));
        rig.Walker(rig.Door.Node.Position + new Vector3(0.5f, 0f, 0.5f), layer: 0); // not on the door's layers
        rig.Settle();
        Assert.Equal(SINGLE, Yaw(rig.Single), 1);
        // The list of those inside holds the first walker and not the one on layer 0.
        Assert.Single(rig.Door.intoList);

        var second = rig.Walker(rig.Door.Node.Position + new Vector3(0.5f, 0f, 0f));
        rig.Settle();
        Assert.Equal(SINGLE, Yaw(rig.Single), 1); // the other side, but the door stays as it is
        // Deactivating a walker counts as leaving, though its position is still inside the box.
        // The second one keeps the door open.
        first.SetActive(false);
        rig.Settle();
        Assert.True(rig.Door.IsOpen);
        Assert.Equal(SINGLE, Yaw(rig.Single), 1);
        second.Position += new Vector3(0f, 0f, 10f);
        rig.Settle();
        Assert.False(rig.Door.IsOpen);
        Assert.Equal(0f, Yaw(rig.Single), 1);

        // a door put away while open comes back shut
        first.SetActive(true);
        rig.Settle();
        Assert.Equal(SINGLE, Yaw(rig.Single), 1);
        // No tick runs between the two calls or before the assertions, and a walker still stands
        // inside, so the reset must come from switching the node off and on, not from an exit.
        rig.Door.Node.SetActive(false);
        rig.Door.Node.SetActive(true);
        Assert.False(rig.Door.IsOpen);
        Assert.Equal(0f, Yaw(rig.Single), 1);
    }

    /// <summary>
    /// The animated mode reports through the OPEN flag and leaves the leaf's angle alone.
    /// Destroying the walker must count as leaving, as moving and deactivating do in the other
    /// tests.
    /// </summary>
    [Fact]
    public void An_animated_door_opens_by_its_animation()
    {
        var rig = new DoorRig(DoorMode.Anim, DoorDir.L2R);
        var anim = rig.Door.anim!;
        var walker = rig.Walker(rig.Door.Node.Position);
        rig.Settle();
        Assert.True(anim.GetBool(DoorProxy.OPEN));
        Assert.Equal(0f, Yaw(rig.Left), 1);
        walker.Destroy();
        rig.Settle();
        Assert.False(anim.GetBool(DoorProxy.OPEN));
    }

    [Fact]
    public void In_the_world_the_carriers_open_the_gatehouse_and_the_trucks_the_barrier()
    {
        var game = new SceneGame(beforeViews: _ => PeopleMgr.Instance.InitMsg());
        game.Host.Scene.Add(new Node("PeopleTicker")).AddComponent<WorkerTests.PeopleTicker>();
        var gate = game.WorldGO.Find("Props/GateDoor")!.GetComponent<DoorProxy>()!;
        var barrier = game.WorldGO.Find("Props/Barrier")!.GetComponent<DoorProxy>()!;
        var leaf = gate.doorL!;
        game.Frame(10);
        Assert.False(gate.IsOpen);

        game.UnlockFloor(0);
        // With no interval to wait out, the first carrier sets off within the next 20 frames.
        PeopleMgr.Instance.damPeopleDuration = 0f;
        game.Frame(20);
        var man = Assert.Single(PeopleMgr.Instance.damPeopleList);
        // A timer this far below zero holds back further carriers, so nobody else keeps the gate
        // open while this one walks away.
        PeopleMgr.Instance.damPeopleTimer = -1e6f;
        Assert.True(gate.IsOpen);
        // The absolute value accepts a swing to either side.
        Assert.True(MathF.Abs(Yaw(leaf)) > 80f);
        // The frame limit turns a gate that stays open into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && gate.IsOpen; i++) game.Frame();
        Assert.False(gate.IsOpen);
        // The loop stops on the frame IsOpen drops, so the leaf gets 20 more frames to swing back
        // before its yaw is read.
        game.Frame(20);
        Assert.Equal(0f, Yaw(leaf), 1);
        Assert.Contains(man, PeopleMgr.Instance.damPeopleList); // it left the door on its way up

        // a truck on the road lifts the barrier, which drops again behind it
        var truck = ObjectPool.Instance.Get("Truck", "Truck_Normal", game.WorldGO, false)!;
        // The truck is set down by hand at three places along Z: 3 is short of the trigger, 0.5 is
        // inside it and -4 is beyond it.
        truck.Position = barrier.Node.Position + new Vector3(-1.2f, 0f, 3f);
        game.Frame(5);
        Assert.False(barrier.IsOpen);
        truck.Position = barrier.Node.Position + new Vector3(-1.2f, 0f, 0.5f);
        game.Frame(40);
        Assert.True(barrier.IsOpen);
        Assert.True(barrier.Node.Find("Arm")!.LocalEulerAngles.Z is > 270f or < -70f);
        truck.Position = barrier.Node.Position + new Vector3(-1.2f, 0f, -4f);
        game.Frame(40);
        Assert.False(barrier.IsOpen);
        Assert.Empty(game.Problems());
    }
}
