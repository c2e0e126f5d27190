using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Navigation;

/// <summary>One-way lanes authored in a scene, and agents of one traffic that drive only on ground granted to them.</summary>
public class NavTrafficTests
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly NavTraffic _traffic = new();

    private NavAgent Agent(string name, Vector3 at)
    {
        var node = _host.Scene.Add(new Node(name) { Position = at });
        var agent = node.AddComponent<NavAgent>();
        agent.Speed = 1f;
        agent.Acceleration = 0f;
        agent.AutoBraking = false;
        agent.AngularSpeed = 720f;
        agent.FootprintMin = new Vector2(-0.3f, -0.3f);
        agent.FootprintMax = new Vector2(0.3f, 0.3f);
        agent.Traffic = _traffic;
        return agent;
    }

    private void Run(float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            _host.Tick(1f / 60f);
            eachFrame?.Invoke();
        }
    }

    private static float Gap(NavAgent a, NavAgent b) => Vector3.Distance(a.Node.Position, b.Node.Position);

    [Fact]
    public void Lanes_authored_in_a_scene_route_only_along_their_driving_direction()
    {
        // a ring of four waypoints driven anticlockwise: from 1 back to 0 is the long way round
        var root = _host.Scene.Add(new Node("Lanes"));
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) })
            root.Add(new Node("p") { Position = p });
        var lanes = root.AddComponent<NavLanes>().Lane(0, 1, 2, 3, 0);
        var agent = Agent("a", new Vector3(4, 0, 0));
        agent.Graph = lanes.Graph;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 0)));
        Assert.Equal(12f, agent.RemainingDistance, 3);

        var graph = new NavGraph();
        int from = graph.AddNode(Vector3.Zero), to = graph.AddNode(new Vector3(3, 0, 0));
        graph.AddLink(from, to);
        var corners = new List<Vector3>();
        Assert.True(graph.FindRoute(Vector3.Zero, new Vector3(3, 0, 0), corners));
        Assert.False(graph.FindRoute(new Vector3(3, 0, 0), Vector3.Zero, corners));
    }

    [Fact]
    public void A_follower_waits_behind_a_slower_leader_and_never_touches_it()
    {
        var leader = Agent("leader", new Vector3(1, 0, 0));
        var follower = Agent("follower", Vector3.Zero);
        leader.Speed = 0.3f;
        leader.SetDestination(new Vector3(6, 0, 0));
        follower.SetDestination(new Vector3(5, 0, 0));
        float closest = float.MaxValue;
        bool waitedForLeader = false;
        Run(4f, () =>
        {
            closest = MathF.Min(closest, Gap(leader, follower));
            waitedForLeader |= follower.IsWaiting && follower.WaitingFor == leader;
        });
        Assert.True(closest >= 0.6f, $"bodies of 0.6 came {closest} apart");
        Assert.True(waitedForLeader);
        Assert.True(follower.Node.Position.X < 2.5f, "held back to the leader's pace");
        Run(20f);
        Assert.Equal(5f, follower.Node.Position.X, 2);
    }

    [Fact]
    public void Of_two_that_meet_at_a_crossing_the_first_added_goes_first()
    {
        var first = Agent("first", new Vector3(-2, 0, 0));
        var second = Agent("second", new Vector3(0, 0, -2));
        first.SetDestination(new Vector3(3, 0, 0));
        second.SetDestination(new Vector3(0, 0, 3));
        float closest = float.MaxValue;
        bool firstPassedFirst = false;
        Run(8f, () =>
        {
            closest = MathF.Min(closest, Gap(first, second));
            if (first.Node.Position.X > 0.6f && second.Node.Position.Z < -0.3f) firstPassedFirst = true;
        });
        Assert.True(firstPassedFirst);
        Assert.True(closest > 0.6f, $"came {closest} apart");
        Assert.Equal(3f, first.Node.Position.X, 2);
        Assert.Equal(3f, second.Node.Position.Z, 2);
    }

    [Fact]
    public void A_dead_end_takes_one_agent_at_a_time()
    {
        // the dead end east of x = 2: one agent unloads there, the next waits outside until it has left
        _traffic.AddKeepClear(new Vector2(2, -0.5f), new Vector2(6, 0.5f));
        var inside = Agent("inside", new Vector3(5, 0, 0));
        var next = Agent("next", new Vector3(0, 0, 0));
        next.SetDestination(new Vector3(5, 0, 0));
        Run(3f);
        Assert.True(next.IsWaiting);
        Assert.True(next.Node.Position.X < 2f - 0.3f);

        inside.SetDestination(new Vector3(5, 0, 5)); // it leaves north
        Run(12f);
        Assert.Equal(5f, next.Node.Position.X, 2);
    }

    [Fact]
    public void An_agent_never_halts_on_keep_clear_ground_but_waits_before_it_until_there_is_room_beyond()
    {
        // a crossing from x = 2 to 3; an agent stands at x = 3.6, so there is room on the crossing but not beyond it
        _traffic.AddKeepClear(new Vector2(2, -0.5f), new Vector2(3, 0.5f));
        var parked = Agent("parked", new Vector3(3.6f, 0, 0));
        var driver = Agent("driver", Vector3.Zero);
        driver.SetDestination(new Vector3(6, 0, 0));
        Run(4f);
        Assert.True(driver.IsWaiting);
        Assert.Same(parked, driver.WaitingFor);
        Assert.True(driver.Node.Position.X + 0.3f < 2f, $"halted with its front at {driver.Node.Position.X + 0.3f}");

        parked.SetDestination(new Vector3(3.6f, 0, 6)); // it leaves north
        Run(10f);
        Assert.Equal(6f, driver.Node.Position.X, 2);
    }

    [Fact]
    public void A_turn_on_the_spot_is_granted_only_when_the_body_can_swing_clear()
    {
        // the corner at (2, 0) turns north; a body parked just east of it is in the way of the swing, not of the way north
        var parked = Agent("parked", new Vector3(2.75f, 0, 0.6f));
        var turner = Agent("turner", Vector3.Zero);
        var root = _host.Scene.Add(new Node("Lanes"));
        foreach (var p in new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 3) })
            root.Add(new Node("p") { Position = p });
        turner.Graph = root.AddComponent<NavLanes>().Lane(0, 1, 2).Graph;
        // a long body whose front sweeps wide as it turns
        turner.FootprintMin = new Vector2(-0.2f, -0.6f);
        turner.FootprintMax = new Vector2(0.2f, 0.6f);
        turner.Front = new Vector2(0f, -1f);
        turner.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        turner.SetDestination(new Vector3(2, 0, 3));
        Run(4f);
        Assert.Equal(2f, turner.Node.Position.X, 2);
        Assert.True(turner.IsWaiting);
        Assert.Same(parked, turner.WaitingFor);

        // it faces the way it leaves, so it drives off without a swing of its own
        parked.Node.Rotation = turner.Node.Rotation;
        parked.SetDestination(new Vector3(6f, 0, 0.6f));
        Run(8f);
        Assert.Equal(3f, turner.Node.Position.Z, 2);
    }
}
