using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// The times of a yard that has not run yet, from its own roads, lanes and speeds: each bay's truck
/// away for its trip (the road out of the bay and the road back into it at its speed, and the time
/// out, with the player tapping it as soon as it is back), the first forklift's drives between its
/// queue slot and each bay, and from one bay on to the next, along the lanes as a forklift drives
/// them (it stops at every corner and turns on the spot, and sets off from the way it faced on
/// arrival), its lifting and handing over of a battery, and the flight of its last lifted battery
/// onto its forks. The production pace is left to the model.
/// </summary>
public static class YardTimes
{
    // the yaws a forklift faces at its queue slot and at a truck (see ForkliftProxy)
    private const float SLOT_YAW = 0f, TRUCK_YAW = -90f;

    private static readonly Vector3[] road = new Vector3[TruckProxy.PATH_POINTS];
    private static readonly List<Vector3> corners = new(32);

    /// <summary>False while the yard's roads or lanes are not in the scene.</summary>
    public static bool TryFirstYard(out YardModel.Timings times)
    {
        times = default;
        if (!CarMgr.HasInstance) return false;
        var cars = CarMgr.Instance;
        var graph = cars.forkLanes?.Graph;
        if (graph is null || cars.truckWaitRoot is null || cars.forkWaitRoot is null || cars.intoPoint is null || cars.outPoint is null) return false;
        var slot = cars.GetWaitTakePos(0);
        times = new YardModel.Timings(
            new YardModel.PerBay(Trip(cars, 0), Trip(cars, 1), Trip(cars, 2)),
            new YardModel.PerBay(Drive(graph, slot, SLOT_YAW, Unloading(cars, 0)), Drive(graph, slot, SLOT_YAW, Unloading(cars, 1)),
                Drive(graph, slot, SLOT_YAW, Unloading(cars, 2))),
            new YardModel.PerBay(Drive(graph, Unloading(cars, 0), TRUCK_YAW, slot), Drive(graph, Unloading(cars, 1), TRUCK_YAW, slot),
                Drive(graph, Unloading(cars, 2), TRUCK_YAW, slot)),
            2 * ForkliftProxy.TAKE_DURATION, 0,
            Drive(graph, Unloading(cars, 0), TRUCK_YAW, Unloading(cars, 1)),
            ItemFlyProxy.DEFAULT_DURATION);
        return true;
    }

    /// <summary>Where a forklift unloads into the truck of <paramref name="bay"/>.</summary>
    private static Vector3 Unloading(CarMgr cars, int bay) => cars.GetTruckWaitPos(bay) + YardLanes.SubmitOffset;

    /// <summary>Seconds the truck of <paramref name="bay"/> is away: its roads out and back in at its speed, and the time out.</summary>
    private static double Trip(CarMgr cars, int bay)
    {
        var roads = (double)TruckProxy.RoadLength(cars.GetOutRoot(cars.GetTruckWaitPos(bay)), road) + TruckProxy.RoadLength(cars.GetIntoRoot(bay), road);
        return Math.Round(TruckProxy.OUT_DURATION + roads / TruckProxy.MOVE_SPEED);
    }

    /// <summary>
    /// Seconds a forklift facing <paramref name="fromYaw"/> at <paramref name="from"/> takes along the lanes to
    /// <paramref name="to"/>: every stretch at its top speed, and before each the turn on the spot to its way (the
    /// turn on arrival goes with the lifting or handing over that follows).
    /// </summary>
    private static double Drive(NavGraph graph, Vector3 from, float fromYaw, Vector3 to)
    {
        graph.FindRoute(from, to, corners);
        double seconds = 0;
        var at = from;
        var facing = Heading(fromYaw);
        for (var i = 0; i < corners.Count; i++)
        {
            var way = new Vector2(corners[i].X - at.X, corners[i].Z - at.Z);
            var length = way.Length();
            if (length < 1e-4f) continue;
            way /= length;
            seconds += Turn(facing, way) + length / ForkliftPrefabs.SPEED;
            facing = way;
            at = corners[i];
        }
        // it is there once within its finishing distance of the goal
        return Math.Round(Math.Max(0, seconds - ForkliftProxy.FINISH_DIS / ForkliftPrefabs.SPEED), 1);
    }

    /// <summary>Seconds a forklift turns on the spot from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static double Turn(Vector2 from, Vector2 to)
    {
        var cos = Math.Clamp(Vector2.Dot(from, to), -1f, 1f);
        return Math.Acos(cos) * (180 / Math.PI) / ForkliftPrefabs.ANGULAR_SPEED;
    }

    /// <summary>The way (x, z) a forklift faces at <paramref name="yaw"/> degrees.</summary>
    private static Vector2 Heading(float yaw)
    {
        var radians = yaw * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
    }
}
