/*
 * Tests the animation and navigation states inside a two-state machine that changes only by
 * trigger. Arriving therefore never leaves Move, which lets the tests see how often the arrival
 * callback runs. Where movement matters, a runner component updates the machine as the host ticks.
 * The movers have no acceleration or braking, so distance is simply speed × time.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.StateMachines;
using Spillway.Game.Agents;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class NavStateTests
{
    private enum S { Idle, Move }
    private enum T { Go, Stop }

    private readonly AgentScene _scene = new();

    /// <summary>
    /// Idle is added first and is where the machine starts; Go enters the state under test and Stop
    /// leaves it, which shows its enter and exit effects.
    /// </summary>
    private static StateMachine<S, T> Machine(StateBase<S> move)
    {
        var machine = new StateMachine<S, T>();
        machine.AddState(S.Idle);
        machine.AddState(S.Move, move);
        machine.AddTriggerTransition(T.Go, S.Idle, S.Move);
        machine.AddTriggerTransition(T.Stop, S.Move, S.Idle);
        machine.Init();
        return machine;
    }

    [Fact]
    public void An_anim_state_holds_its_bool_while_active()
    {
        var animator = _scene.Add("worker").AddComponent<Animator>();
        animator.AddBool("Axe");
        var machine = Machine(new AnimState<S>(animator, "Axe"));
        machine.Trigger(T.Go);
        Assert.True(animator.GetBool("Axe"));
        machine.Trigger(T.Stop);
        Assert.False(animator.GetBool("Axe"));
    }

    [Fact]
    public void A_point_move_samples_its_target_on_enter_finishes_within_its_distance_and_stops_on_exit()
    {
        var ai = _scene.Mover("forklift", Vector3.Zero, speed: 2f);
        var goal = new Vector3(4f, 0f, 0f);
        int arrivals = 0;
        float arrivedAt = float.NaN;
        var move = new NavPosState<S>(ai, 0.5f, () => goal, s =>
        {
            // Keeps only the first arrival's position, because the callback runs again on later
            // updates while the agent is still moving.
            if (arrivals++ == 0) arrivedAt = s.ai.Node.Position.X;
        });
        var machine = Machine(move);
        _scene.Run(machine);
        machine.Trigger(T.Go);
        goal = new Vector3(-4f, 0f, 0f);   // read on enter only

        Assert.Equal(new Vector3(4f, 0f, 0f), move.finishPos);
        Assert.False(ai.IsStopped);
        _scene.Tick(0.1f, 17);             // 1.7 s at 2 u/s: 3.4 from the start, still 0.6 away
        Assert.Equal(0, arrivals);
        // Reach begins at x = 3.5, after 1.75 s, so these ticks, up to 2 s, must contain the first
        // arrival.
        _scene.Tick(0.1f, 3);
        Assert.InRange(arrivedAt, 3.5f, 4f);
        Assert.True(arrivals >= 2);        // runs at every update while within reach

        // Leaving stops the agent but keeps its destination.
        machine.Trigger(T.Stop);
        Assert.True(ai.IsStopped);
        Assert.Equal(new Vector3(4f, 0f, 0f), ai.Destination);
    }

    [Fact]
    public void A_point_move_entered_within_reach_finishes_on_its_first_update()
    {
        var ai = _scene.Mover("boat", new Vector3(1f, 0f, 1f));
        int arrivals = 0;
        // The goal is 0.2 units away, within the reach of 0.5, yet entering alone does not call
        // back; the first update does.
        var machine = Machine(new NavPosState<S>(ai, 0.5f, () => new Vector3(1.2f, 0f, 1f), _ => arrivals++));
        machine.Trigger(T.Go);
        Assert.Equal(0, arrivals);
        machine.Update();
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void A_follow_state_chases_a_moving_node_and_finishes_when_it_catches_up()
    {
        var ai = _scene.Mover("cutter", Vector3.Zero, speed: 3f);
        var tree = _scene.Add("tree", new Vector3(0f, 0f, -2f));
        int arrivals = 0;
        var follow = new NavTransState<S>(ai, 0.3f, () => tree, _ => arrivals++);
        var machine = Machine(follow);
        _scene.Run(machine);
        machine.Trigger(T.Go);
        Assert.Same(tree, follow.target);
        Assert.Equal(tree.Position, ai.Destination);

        _scene.Tick(0.1f, 3);
        // Unlike the point move, this state reads the target's position again while active, so the
        // destination follows the node.
        tree.Position = new Vector3(3f, 0f, -2f);  // the target walks away
        _scene.Tick(0.1f, 2);
        Assert.Equal(tree.Position, ai.Destination);
        Assert.Equal(0, arrivals);

        // Three seconds at 3 a second cover up to 9 units, far more than the remaining gap.
        _scene.Tick(0.1f, 30);
        Assert.True(arrivals > 0);
        Assert.True(Vector3.Distance(ai.Node.Position, tree.Position) <= 0.3f);
        machine.Trigger(T.Stop);
        Assert.True(ai.IsStopped);
    }

    [Fact]
    public void A_follow_state_without_a_target_never_finishes()
    {
        var ai = _scene.Mover("cutter", Vector3.Zero);
        int arrivals = 0;
        // With a reach of 100, a null target treated as any nearby point would count as an arrival
        // at once, so zero arrivals show that null is handled separately.
        var machine = Machine(new NavTransState<S>(ai, 100f, () => null, _ => arrivals++));
        _scene.Run(machine);
        machine.Trigger(T.Go);
        _scene.Tick(0.1f, 5);
        Assert.Equal(0, arrivals);
        Assert.Equal(Vector3.Zero, ai.Node.Position);
    }
}
