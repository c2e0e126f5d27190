using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Navigation;

/// <summary>
/// A waypoint graph authored in a scene: the node's children are the waypoints (their world
/// positions, in child order) and the links join them, one-way or both ways. The graph is built
/// on first use, once the scene stands.
/// </summary>
public sealed class NavLanes : Component
{
    private readonly List<(int From, int To)> _links = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _keepClear = [];
    private NavGraph? _graph;

    /// <summary>A one-way link from waypoint <paramref name="from"/> to <paramref name="to"/> (child indices).</summary>
    public NavLanes Link(int from, int to)
    {
        _links.Add((from, to));
        _graph = null;
        return this;
    }

    /// <summary>One-way links along <paramref name="chain"/>, in order.</summary>
    public NavLanes Lane(params ReadOnlySpan<int> chain)
    {
        for (int i = 1; i < chain.Length; i++) Link(chain[i - 1], chain[i]);
        return this;
    }

    /// <summary>Links both ways between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public NavLanes Both(int a, int b) => Link(a, b).Link(b, a);

    /// <summary>Ground where no agent halts but at its own goal (a crossing, a merge, the mouth of a dead end), on the ground (x, z) in the units of the lanes' own waypoints, which stand where the lanes node does; see <see cref="NavTraffic.AddKeepClear"/>.</summary>
    public NavLanes KeepClear(Vector2 min, Vector2 max)
    {
        _keepClear.Add((min, max));
        return this;
    }

    /// <summary>Hands the keep-clear ground to <paramref name="traffic"/> (in place of any it had).</summary>
    public void ApplyKeepClear(NavTraffic traffic)
    {
        traffic.ClearZones();
        var at = Node.Position;
        var offset = new Vector2(at.X, at.Z);
        foreach (var (min, max) in _keepClear) traffic.AddKeepClear(min + offset, max + offset);
    }

    public NavGraph Graph => _graph ??= Build();

    private NavGraph Build()
    {
        var graph = new NavGraph();
        for (int i = 0; i < Node.ChildCount; i++) graph.AddNode(Node.GetChild(i).Position);
        foreach (var (from, to) in _links) graph.AddLink(from, to);
        return graph;
    }
}
