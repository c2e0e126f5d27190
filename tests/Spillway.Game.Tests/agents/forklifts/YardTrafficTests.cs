using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Scene;
using Spillway.Game.Tests.Scene;

namespace Spillway.Game.Tests.Agents.Forklifts;

/// <summary>
/// Six forklifts and three trucks of world 1 played for several truckloads on the headless host,
/// every frame checked: no forklift's body (its footprint, turned with it) reaches into the fence,
/// the hall or the stock, and no two forklifts' bodies overlap.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class YardTrafficTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Forklifts_keep_to_their_lanes_clear_of_the_fence_the_hall_and_each_other()
    {
        var game = new SceneGame(beforeWorlds: g => g.Prefs.SetString("Gold", "1e15"));
        CarMgr.Instance.Init();
        var factory = game.World.factoryInfo;
        var cars = CarMgr.Instance;
        for (int i = 0; i < 5; i++) game.UnlockFloor(i);
        for (int i = 0; i < 5; i++) game.UpgradeTo(i, 25);
        factory.Unlock();
        while (!factory.CheckTruckMax()) factory.UpgradeTruck(true);
        // bought one after another, each drives from the garage through the gate to its slot
        while (!factory.CheckForkliftMax())
        {
            factory.UpgradeForklift(true);
            game.Seconds(1.5f, Dt);
        }
        Assert.Equal(3, cars.truckList.Count);
        Assert.Equal(6, cars.forkList.Count);

        var world = WorldViewMgr.Instance.CurrentWorldGO!;
        var solids = Solids(world.Find("BG/Battery factory_w5")!, world.Find("Power plant/Factory")!);
        Assert.Equal(4, solids.Count);

        int loads = 0;
        var wasOut = new bool[cars.truckList.Count];
        for (int frame = 0; frame < 900 / Dt && loads < 9; frame++)
        {
            game.Frame(1, Dt);
            for (int t = 0; t < cars.truckList.Count; t++)
            {
                var truck = cars.truckList[t];
                bool isOut = truck.GetState() == TruckState.DriveOut;
                if (isOut && !wasOut[t]) loads++;
                wasOut[t] = isOut;
                if (truck.GetState() == TruckState.WaitCollect) truck.trigger!.GetComponent<Button>()!.OnClick.Invoke();
            }
            for (int a = 0; a < cars.forkList.Count; a++)
            {
                var body = Body(cars.forkList[a]);
                Assert.True(cars.forkList[a].ai.RouteFound, $"forklift {a} found no lane from {cars.forkList[a].Node.Position} to {cars.forkList[a].ai.Destination} ({cars.forkList[a].State}), frame {frame}");
                foreach (var solid in solids)
                    Assert.False(body.Overlaps(Box.Of(solid)), $"forklift {a} at {cars.forkList[a].Node.Position} ({cars.forkList[a].State}) inside {solid.Node.Name}, frame {frame}");
                for (int b = a + 1; b < cars.forkList.Count; b++)
                    Assert.False(body.Overlaps(Body(cars.forkList[b])), $"forklifts {a} ({cars.forkList[a].State} at {cars.forkList[a].Node.Position}) and {b} ({cars.forkList[b].State} at {cars.forkList[b].Node.Position}) overlap, frame {frame} " + Corners(cars.forkList[a].ai) + " / " + Corners(cars.forkList[b].ai));
            }
        }
        Assert.True(loads == 9, string.Join("\n", cars.forkList.ConvertAll(f => $"{f.State} at {f.Node.Position} yaw {f.Node.LocalEulerAngles.Y:F0} waiting {f.ai.IsWaiting} for {cars.forkList.FindIndex(g => g.ai == f.ai.WaitingFor)} corner {(f.ai.CornerCount > 0 ? f.ai.GetCorner(0) : default)} cur {f.curCount}")) + "\n" + string.Join(",", cars.truckList.ConvertAll(t => t.State)) + $" stock {factory.curBatteryCount}");
    }

    private static string Corners(NavAgent ai)
    {
        var list = new List<string>();
        for (int i = 0; i < ai.CornerCount; i++) list.Add(ai.GetCorner(i).ToString());
        return string.Join(" ", list);
    }

    private static List<BoxVolume> Solids(params Node[] roots)
    {
        var all = new List<BoxVolume>();
        foreach (var root in roots) root.GetComponentsInChildren(all);
        return all.FindAll(v => !v.IsTrigger);
    }

    private static Box Body(ForkliftProxy forklift)
    {
        var ai = forklift.Node.GetComponent<NavAgent>()!;
        var node = forklift.Node;
        var u = Flat(Vector3.Transform(Vector3.UnitX, node.Rotation));
        var v = Flat(Vector3.Transform(Vector3.UnitZ, node.Rotation));
        var centre = (ai.FootprintMin + ai.FootprintMax) * 0.5f;
        var half = (ai.FootprintMax - ai.FootprintMin) * 0.5f;
        var p = new Vector2(node.Position.X, node.Position.Z);
        return new Box(p + u * centre.X + v * centre.Y, u, v, half.X, half.Y);
    }

    private static Vector2 Flat(Vector3 axis) => Vector2.Normalize(new Vector2(axis.X, axis.Z));

    /// <summary>A rectangle on the ground; two overlap unless some axis of either separates them (touching by a hair does not count).</summary>
    private readonly record struct Box(Vector2 Centre, Vector2 U, Vector2 V, float HalfU, float HalfV)
    {
        public static Box Of(BoxVolume volume)
        {
            var bounds = volume.WorldBounds;
            var c = bounds.Center;
            var e = bounds.Extents;
            return new Box(new Vector2(c.X, c.Z), Vector2.UnitX, Vector2.UnitY, e.X, e.Z);
        }

        public bool Overlaps(Box o) => !Apart(U, o) && !Apart(V, o) && !Apart(o.U, o) && !Apart(o.V, o);

        private bool Apart(Vector2 axis, Box o) =>
            MathF.Abs(Vector2.Dot(o.Centre - Centre, axis)) >= Radius(axis) + o.Radius(axis) - 1e-3f;

        private float Radius(Vector2 axis) => HalfU * MathF.Abs(Vector2.Dot(U, axis)) + HalfV * MathF.Abs(Vector2.Dot(V, axis));
    }
}
