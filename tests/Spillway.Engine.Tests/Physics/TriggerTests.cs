/*
 * Moves a solid sphere in and out of a trigger box and checks which enter and exit notices each
 * side gets. The door hears through the handler interface on a component, the agent through events
 * on its volume, so both delivery routes are covered. Overlaps are evaluated as frames run, so
 * each change of position or state is followed by some frames before the logs are read.
 */
using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Door : Component, ITriggerHandler
    {
        public readonly List<string> Log = [];
        public void OnTriggerEnter(PhysicsVolume own, PhysicsVolume other) => Log.Add("enter " + other.Node.Name);
        public void OnTriggerExit(PhysicsVolume own, PhysicsVolume other) => Log.Add("exit " + other.Node.Name);
    }

    private readonly TestHost _t = new();
    private readonly Door _door;
    private readonly List<string> _agentLog = [];
    private readonly SphereVolume _agent;

    /// <summary>
    /// The agent starts at x = 5 with radius 0.5 and the door box ends at x = 1, so a test begins
    /// with no overlap.
    /// </summary>
    public TriggerTests()
    {
        var doorNode = _t.Host.Scene.Add(new Node("door"));
        doorNode.AddComponent(new BoxVolume { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        _door = doorNode.AddComponent<Door>();
        var agentNode = _t.Host.Scene.Add(new Node("agent") { Position = new Vector3(5, 0, 0) });
        _agent = agentNode.AddComponent(new SphereVolume { Radius = 0.5f });
        _agent.Entered += (own, other) => _agentLog.Add("enter " + other.Node.Name);
        _agent.Exited += (own, other) => _agentLog.Add("exit " + other.Node.Name);
    }

    [Fact]
    public void Enter_and_exit_fire_once_each_on_both_sides()
    {
        _t.Frames(2);
        Assert.Empty(_door.Log);
        _agent.Node.Position = new Vector3(1.2f, 0, 0); // touches the box face at x = 1
        _t.Frames(3);
        // Moving deeper keeps the same overlap alive, so no second enter may appear in either log.
        _agent.Node.Position = new Vector3(0.2f, 0, 0);
        _t.Frames(2);
        Assert.Equal(["enter agent"], _door.Log);
        Assert.Equal(["enter door"], _agentLog);
        _agent.Node.Position = new Vector3(-3, 0, 0);
        _t.Frames(3);
        Assert.Equal(["enter agent", "exit agent"], _door.Log);
        Assert.Equal(["enter door", "exit door"], _agentLog);
    }

    [Fact]
    public void Disabling_or_destroying_an_overlapping_volume_reports_exit_to_the_other_side()
    {
        _agent.Node.Position = Vector3.Zero;
        _t.Frames(1);
        _agent.Node.SetActive(false);
        _t.Frames(2);
        Assert.Equal(["enter agent", "exit agent"], _door.Log);
        Assert.Equal(["enter door"], _agentLog); // an inactive volume hears nothing

        // Reactivating inside the door counts as a new overlap and gives a second enter.
        // Destroying the node must then report the exit and also drop the pair from the overlap
        // count.
        _agent.Node.SetActive(true);
        _t.Frames(1);
        _agent.Node.Destroy();
        _t.Frames(1);
        Assert.Equal(["enter agent", "exit agent", "enter agent", "exit agent"], _door.Log);
        Assert.Equal(0, _t.Host.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void Solid_volumes_do_not_trigger_each_other_and_a_failing_handler_is_logged()
    {
        // The crate spans x = 4.7 to 5.7 and overlaps the agent from the start, so only the
        // missing trigger flag keeps the count at 0.
        var other = _t.Host.Scene.Add(new Node("crate") { Position = new Vector3(5.2f, 0, 0) }).AddComponent(new BoxVolume());
        _agent.Entered += (_, _) => throw new InvalidOperationException("boom");
        _t.Frames(2);
        Assert.Equal(0, _t.Host.Physics.TriggerOverlapCount);
        // One trigger in the pair is enough. The throwing handler runs on this frame, and the pair
        // must still be counted and the exception text must reach the log.
        other.IsTrigger = true;
        _t.Frames(1);
        Assert.Equal(1, _t.Host.Physics.TriggerOverlapCount);
        Assert.Contains(_t.LogSink.Snapshot(), e => e.Message.Contains("boom"));
    }
}
