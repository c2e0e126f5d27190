using System.Numerics;
using Spillway.Engine.Navigation;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.Agents;

/// <summary>
/// The times of a yard that has not run yet, from its own roads, lanes and speeds: the first truck
/// away for its trip (the road out and the road back into bay 0 at its speed, and the time out,
/// with the player tapping it as soon as it is back), the first forklift's drives between its queue
/// slot and bay 0 along the lanes (with the turn on arrival), and its lifting and handing over of a
/// battery. The production pace is left to the model.
/// </summary>
public static class YardTimes
{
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
        var bay = cars.GetTruckWaitPos(0);
        var roads = (double)TruckProxy.RoadLength(cars.GetOutRoot(bay), road) + TruckProxy.RoadLength(cars.GetIntoRoot(0), road);
        var slot = cars.GetWaitTakePos(0);
        var unloading = bay + YardLanes.SubmitOffset;
        times = new YardModel.Timings(
            Math.Round(TruckProxy.OUT_DURATION + roads / TruckProxy.MOVE_SPEED),
            Math.Round(RouteLength(graph, slot, unloading) / ForkliftPrefabs.SPEED + ForkliftProxy.TURN_TIME, 1),
            Math.Round(RouteLength(graph, unloading, slot) / ForkliftPrefabs.SPEED + ForkliftProxy.TURN_TIME, 1),
            2 * ForkliftProxy.TAKE_DURATION, 0);
        return true;
    }

    private static double RouteLength(NavGraph graph, Vector3 from, Vector3 to)
    {
        graph.FindRoute(from, to, corners);
        double length = 0;
        var at = from;
        for (var i = 0; i < corners.Count; i++) { length += Vector3.Distance(at, corners[i]); at = corners[i]; }
        return length;
    }
}
