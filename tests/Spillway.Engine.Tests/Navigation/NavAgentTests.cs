/*
 * Walks a NavAgent on a headless host and checks its route, speed, turning and stopping. The agent
 * starts at the origin without a graph, so it goes straight to its goal unless a test sets Graph
 * before SetDestination. Run moves time on in steps of 1/60 s; tests that must look at single
 * frames tick the host themselves.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Navigation;

public class NavAgentTests
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly Node _node;
    private readonly NavAgent _agent;

    public NavAgentTests()
    {
        _node = _host.Scene.Add(new Node("agent"));
        _agent = _node.AddComponent<NavAgent>();
        _agent.Speed = 2f;
        _agent.Acceleration = 10f;
    }

    private void Run(double seconds) => HeadlessBackend.Run(_host, seconds, 1f / 60f);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Reaches_the_destination_within_the_stopping_distance_and_stays(float stoppingDistance)
    {
        _agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(6, 0, -8);
        _agent.SetDestination(goal);
        Run(4.0); // 10 units at 2 u/s, plus acceleration and braking
        // At 2 u/s the agent covers at most 8 of the 10 units in 4 s, so at least 2 are left, more
        // than either stopping distance.
        Assert.True(_agent.RemainingDistance > stoppingDistance, "should still be on the way after 4 s");
        Run(3.0);
        float left = Vector3.Distance(_node.Position, goal);
        // The agent stops short of the goal by the stopping distance: with 0.5 it walks 9.5 units.
        Assert.InRange(left, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, _agent.Velocity);
        Assert.False(_agent.IsMoving);
        var parked = _node.Position;
        Run(1.0);
        // Compared exactly, so a parked agent may not creep. It also keeps its path after
        // arriving, unlike after a warp.
        Assert.Equal(parked, _node.Position);
        Assert.True(_agent.HasPath);
    }

    [Fact]
    public void Never_exceeds_its_speed_and_faces_its_heading()
    {
        _agent.SetDestination(new Vector3(20, 0, 0));
        float fastest = 0f;
        // 3 s are enough to reach full speed, which takes about 0.2 s at this acceleration, and
        // too few to get near the goal and brake.
        for (int i = 0; i < 180; i++)
        {
            _host.Tick(1f / 60f);
            fastest = MathF.Max(fastest, _agent.Velocity.Length());
        }
        Assert.InRange(fastest, 1.99f, 2.0001f);
        AssertNear(Vector3.UnitX, _node.Forward, 1e-3f);
    }

    [Fact]
    public void Turns_no_faster_than_its_angular_speed()
    {
        _agent.AngularSpeed = 90f;
        _node.Rotation = Node.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        _agent.SetDestination(new Vector3(50, 0, 0)); // straight behind: a 180° turn
        Run(1.0);
        // Measures the angle from the starting direction. Rounding can take the dot product just
        // past 1, where Acos gives NaN, hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(_node.Forward, -Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 85f, 95f);
    }

    [Fact]
    public void Stopped_agents_hold_still_and_resume_their_route()
    {
        _agent.SetDestination(new Vector3(0, 0, 10));
        Run(1.0);
        _agent.IsStopped = true;
        // Taken before the next frame and compared exactly, so stopping has to work at once, with
        // no braking distance.
        var held = _node.Position;
        Run(1.0);
        Assert.Equal(held, _node.Position);
        Assert.Equal(Vector3.Zero, _agent.Velocity);
        // No new destination is set, so reaching the goal shows that the route was kept during the
        // stop.
        _agent.IsStopped = false;
        Run(8.0);
        AssertNear(new Vector3(0, 0, 10), _node.Position, 0.01f);
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_route()
    {
        _agent.SetDestination(new Vector3(10, 0, 0));
        Run(0.5);
        _agent.Warp(new Vector3(-3, 0, 4));
        // Gives the old route time to pull the agent away, which it must not do after a warp.
        Run(0.5);
        Assert.Equal(new Vector3(-3, 0, 4), _node.Position);
        Assert.False(_agent.HasPath);
        Assert.Equal(0f, _agent.RemainingDistance);
    }

    [Fact]
    public void Follows_the_shortest_route_of_its_graph()
    {
        // A square with a detour: 0 (0,0) - 1 (5,0) - 2 (5,5); 0 - 3 (0,20) - 2. The short way is via 1.
        var graph = new NavGraph();
        int a = graph.AddNode(new Vector3(0, 0, 0)), b = graph.AddNode(new Vector3(5, 0, 0));
        int c = graph.AddNode(new Vector3(5, 0, 5)), d = graph.AddNode(new Vector3(0, 0, 20));
        // By way of b the route is 5 + 5 = 10 long; by way of d it is 20 + 15.8.
        graph.AddEdge(a, b); graph.AddEdge(b, c); graph.AddEdge(a, d); graph.AddEdge(d, c);
        _agent.Graph = graph;
        Assert.True(_agent.SetDestination(new Vector3(5, 0, 6)));
        // The goal lies 1 unit beyond the last graph node, and that last stretch counts too.
        Assert.Equal(10f + 1f, _agent.RemainingDistance, 3);

        bool passedCorner = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            _host.Tick(1f / 60f);
            // A frame moves the agent at most 0.034 units, so it can't step over a circle of
            // radius 0.05 unseen.
            if (Vector3.Distance(_node.Position, new Vector3(5, 0, 0)) < 0.05f) passedCorner = true;
        }
        Assert.True(passedCorner);
        AssertNear(new Vector3(5, 0, 6), _node.Position, 0.01f);
    }

    [Fact]
    public void Without_a_connection_in_the_graph_the_agent_walks_straight()
    {
        var graph = new NavGraph();
        graph.AddNode(new Vector3(0, 0, 0));
        graph.AddNode(new Vector3(10, 0, 0)); // no edge
        _agent.Graph = graph;
        // False says that the graph gave no route, but the agent still gets a path with the goal
        // as its only corner.
        Assert.False(_agent.SetDestination(new Vector3(10, 0, 1)));
        Assert.Equal(1, _agent.CornerCount);
        Run(8.0);
        AssertNear(new Vector3(10, 0, 1), _node.Position, 0.01f);
    }

    [Fact]
    public void A_moving_agent_allocates_nothing_per_frame()
    {
        var graph = new NavGraph();
        // The nodes lie 3 apart and zigzag between z = 0 and 1, so the agent has corners to take
        // while it is measured.
        for (int i = 0; i < 10; i++) graph.AddNode(new Vector3(i * 3, 0, i % 2));
        for (int i = 0; i < 9; i++) graph.AddEdge(i, i + 1);
        _agent.Graph = graph;
        _agent.SetDestination(new Vector3(27, 0, 1));
        // The first search and the first frames come before the baseline, so what they allocate
        // once is not counted.
        Run(0.1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            _host.Tick(1f / 60f);
            _ = _agent.RemainingDistance;
        }
        // A new search from the middle of the route is part of the measured span and must not
        // allocate either.
        _agent.SetDestination(new Vector3(0, 0, 0));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
