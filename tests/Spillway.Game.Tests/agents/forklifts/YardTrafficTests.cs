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
/// Counts of forklifts and trucks of world 1, with small and large loads, played for five minutes on the
/// headless host with every returned truck collected, every frame checked: no forklift's body (its
/// footprint, turned with it) reaches into the fence, the hall or the stock, no two forklifts' bodies
/// overlap, no forklift is away from its slot longer than the bound, and every forklift keeps making trips.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class YardTrafficTests
{
    private const float Dt = 1f / 60f;
    private const float PlaySeconds = 300f;
    /// <summary>
    /// Longest a forklift may be away from its slot for one load: the farthest truck and back, alone, takes
    /// about 12 s; the rest is room for waiting while others cross its way (a stuck yard never gets back).
    /// </summary>
    private const float TripBound = 60f;

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(4, 2, 4)]
    [InlineData(5, 3, 0)]
    [InlineData(6, 3, 0)]
    [InlineData(6, 1, 4)]
    [InlineData(6, 3, 9)]
    public void Forklifts_keep_clear_of_the_fence_the_hall_and_each_other_and_every_one_keeps_making_quick_trips(int forklifts, int trucks, int capacityLevel)
    {
        var game = new SceneGame(beforeWorlds: g =>
        {
            g.Prefs.SetString("Gold", "1e15");
            // big truckloads keep every truck here for many forklift loads
            g.Prefs.SetInt("FactoryUprgade_1_2_LEVEL", 5);
            g.Prefs.SetInt("FactoryUprgade_1_3_LEVEL", capacityLevel);
        });
        CarMgr.Instance.Init();
        var factory = game.World.factoryInfo;
        var cars = CarMgr.Instance;
        for (int i = 0; i < 5; i++) game.UnlockFloor(i);
        for (int i = 0; i < 5; i++) game.UpgradeTo(i, 25);
        factory.Unlock();
        while (factory.TruckLevel < trucks) factory.UpgradeTruck(true);
        // bought one after another, each drives from the garage through the gate to its slot
        while (factory.ForkliftLevel < forklifts)
        {
            factory.UpgradeForklift(true);
            game.Seconds(1.5f, Dt);
        }
        Assert.Equal(trucks, cars.truckList.FindAll(t => t.GetState() != TruckState.Lock).Count);
        var working = cars.forkList.FindAll(f => f.fsm.ActiveStateId != ForkliftState.Lock);
        Assert.Equal(forklifts, working.Count);

        var world = WorldViewMgr.Instance.CurrentWorldGO!;
        var solids = Solids(world.Find("BG/Battery factory_w5")!, world.Find("Power plant/Factory")!);
        Assert.Equal(4, solids.Count);

        var trips = new int[working.Count];
        var leftAt = new float[working.Count];
        var longest = new float[working.Count];
        float clock = 0f;
        for (int frame = 0; frame < PlaySeconds / Dt; frame++)
        {
            game.Frame(1, Dt);
            clock += Dt;
            foreach (var truck in cars.truckList)
                if (truck.GetState() == TruckState.WaitCollect) truck.trigger!.GetComponent<Button>()!.OnClick.Invoke();
            for (int a = 0; a < working.Count; a++)
            {
                var f = working[a];
                // away: from driving off loaded to standing in the slot again
                bool away = f.fsm.ActiveStateId == ForkliftState.Submit && f.submitFsm.ActiveStateId is ForkliftSubmitState.MoveToSubmit or ForkliftSubmitState.Submit
                    || f.fsm.ActiveStateId == ForkliftState.Take && f.takeFsm.ActiveStateId is ForkliftTakeState.None or ForkliftTakeState.MoveToWait;
                if (away && leftAt[a] == 0f) leftAt[a] = clock;
                if (!away && leftAt[a] > 0f)
                {
                    longest[a] = MathF.Max(longest[a], clock - leftAt[a]);
                    trips[a]++;
                    leftAt[a] = 0f;
                }
                // messages are built only for a failure: the checks run every frame
                if (leftAt[a] > 0f && clock - leftAt[a] > TripBound) Assert.Fail($"forklift {a} away for {clock - leftAt[a]:0.0} s ({f.State} at {f.Node.Position}, waiting for {working.FindIndex(g => g.ai == f.ai.WaitingFor)})\n" + string.Join("\n", working.ConvertAll(g => $"{g.State} at {g.Node.Position} yaw {g.Node.LocalEulerAngles.Y:0} waiting {g.ai.IsWaiting} for {working.FindIndex(h => h.ai == g.ai.WaitingFor)} corners {Corners(g.ai)}")));
                var body = Body(f);
                if (!f.ai.RouteFound) Assert.Fail($"forklift {a} found no lane from {f.Node.Position} to {f.ai.Destination} ({f.State}), frame {frame}");
                foreach (var solid in solids)
                    if (body.Overlaps(Box.Of(solid))) Assert.Fail($"forklift {a} at {f.Node.Position} ({f.State}) inside {solid.Node.Name}, frame {frame}");
                for (int b = a + 1; b < working.Count; b++)
                    if (body.Overlaps(Body(working[b]))) Assert.Fail($"forklifts {a} ({f.State} at {f.Node.Position}) and {b} ({working[b].State} at {working[b].Node.Position}) overlap, frame {frame} " + Corners(f.ai) + " / " + Corners(working[b].ai));
            }
        }
        // a loaded forklift waits for the first truck with room, the first in line first: with few trucks the last in line make fewer trips
        Assert.True(!Array.Exists(trips, n => n == 0) && Sum(trips) >= 3 * forklifts, $"trips {string.Join(",", trips)} in {clock:0} s, longest {string.Join(",", Array.ConvertAll(longest, l => l.ToString("0.0")))}\n"
            + string.Join("\n", working.ConvertAll(f => $"{f.State} at {f.Node.Position} waiting {f.ai.IsWaiting} for {working.FindIndex(g => g.ai == f.ai.WaitingFor)} cur {f.curCount}"))
            + "\n" + string.Join(",", cars.truckList.ConvertAll(t => t.State)) + $" stock {factory.curBatteryCount}");
    }

    private static int Sum(int[] values)
    {
        int sum = 0;
        foreach (int v in values) sum += v;
        return sum;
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
