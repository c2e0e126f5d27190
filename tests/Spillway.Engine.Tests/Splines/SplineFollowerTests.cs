/*
 * Checks how a SplineFollower carries its node along a path, and how a SplineRoute builds a path
 * from child nodes. The shared line is 10 units long and the speed is 2 units per second, so one
 * lap takes 5 s and one second covers 0.2 of the path. Position is a fraction of the path's
 * length, while the node's Position is a world point.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Splines;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Splines;

public class SplineFollowerTests
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly SplineFollower _follower;
    private readonly SplinePath _line = new([new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);

    public SplineFollowerTests()
    {
        _follower = _host.Scene.Add(new Node("penguin")).AddComponent<SplineFollower>();
        _follower.Speed = 2f;
    }

    [Fact]
    public void Moves_at_its_speed_from_the_position_it_was_given()
    {
        _follower.SetPath(_line, 0.25f);
        // 0.25 of 10 units is x = 2.5, and the node is placed there by SetPath before a frame has
        // run.
        AssertNear(new Vector3(2.5f, 0, 0), _follower.Node.Position, 1e-3f);
        HeadlessBackend.Run(_host, 1.0, 0.1f);
        // The middle of the range is 0.25 + 0.2 = 0.45; one 0.1 s step is worth 0.02, so it allows
        // a frame more or less.
        Assert.InRange(_follower.Position, 0.43f, 0.47f); // 2.5 + 2 u/s × (about 1 s, starting the frame after adding)
        AssertNear(Vector3.UnitX, _follower.Node.Forward, 1e-3f);
    }

    [Fact]
    public void Loops_back_to_the_start_and_runs_cues_once_per_lap()
    {
        int cues = 0;
        _follower.AddCue(0.5f, () => cues++);
        _follower.SetPath(_line);
        HeadlessBackend.Run(_host, 10.05, 0.1f); // two laps of 5 s
        // The halfway cue is crossed at about 2.5 s and 7.5 s.
        Assert.Equal(2, cues);
        Assert.InRange(_follower.Position, 0f, 0.03f);
    }

    [Fact]
    public void An_open_path_without_loop_stops_at_its_end()
    {
        int ends = 0;
        _follower.Loop = false;
        _follower.ReachedEnd += _ => ends++;
        _follower.SetPath(_line);
        HeadlessBackend.Run(_host, 8.0, 0.1f);
        // The run lasts 3 s beyond the end, yet the event fires once, because reaching the end
        // also turns Follow off.
        Assert.Equal(1, ends);
        Assert.False(_follower.Follow);
        AssertNear(new Vector3(10, 0, 0), _follower.Node.Position);
    }

    [Fact]
    public void Following_off_holds_the_node()
    {
        _follower.SetPath(_line, 0.5f);
        _follower.Follow = false;
        HeadlessBackend.Run(_host, 1.0, 0.1f);
        Assert.Equal(0.5f, _follower.Position, 4);
    }

    [Fact]
    public void A_route_reads_its_points_from_its_children()
    {
        var routeNode = _host.Scene.Add(new Node("aroundLine") { Position = new Vector3(0, 0, 5) });
        routeNode.AddChild("p0").LocalPosition = new Vector3(1, 0, 0);
        routeNode.AddChild("p1").LocalPosition = new Vector3(1, 0, 4);
        var route = routeNode.AddComponent<SplineRoute>();
        // Points are taken in world space: local (1, 0, 0) under a node at (0, 0, 5) gives (1, 0,
        // 5).
        Assert.Equal(new Vector3(1, 0, 5), route.FirstPoint);
        Assert.Equal(4f, route.Path.Length, 3);
    }
}
