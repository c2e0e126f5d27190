/*
 * Builds a sample worker from the state machine kit and tests its cycle, its reuse and its
 * allocations. The worker's root machine goes from Lock through Idle and Move to Work, where a
 * nested machine chops on a timer. Triggers drive the root: SetData sends the first two, and
 * arriving at the work point sends the third. Recycle puts the worker back to Lock, ready for the
 * next SetData.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Navigation;
using Spillway.Engine.Scene;
using Spillway.Engine.StateMachines;
using Spillway.Game.Agents;

namespace Spillway.Game.Tests.Agents;

/// <summary>
/// An agent built the way the game's agents are: machines built once on creation, a root ticked
/// every frame, started by a trigger, and reset on recycle without exit actions.
/// </summary>
public sealed class DemoWorker : Component
{
    public enum Root { Lock, Idle, Move, Work }
    public enum Step { None, Chop }

    public StateMachine<Root, FSMTrigger> fsm = null!;
    public StateMachine<Root, Step, FSMTrigger> workFsm = null!;
    public string State = "";
    public readonly List<string> trace = [];
    public int chops;
    public Vector3 workPoint;

    /// <summary>
    /// The agent and the animator must already be on the node, because the states capture them
    /// here, once. The machine is initialised within AddComponent, so it can take triggers right
    /// after.
    /// </summary>
    protected override void Awake()
    {
        var ai = Node.GetComponent<NavAgent>()!;
        var animator = Node.GetComponent<Animator>()!;
        fsm = new StateMachine<Root, FSMTrigger>();
        fsm.AddState(Root.Lock);
        fsm.AddState(Root.Idle);
        // The outer state only records enter and exit; the packaged one walks to workPoint and
        // sends the trigger for Work within 0.2 units of it.
        fsm.AddState(Root.Move, new PackageState<Root>(_ => trace.Add("move enter"), null, _ => trace.Add("move exit"))
            .SetPackageState(new NavPosState<Root>(ai, 0.2f, () => workPoint, _ => fsm.Trigger(FSMTrigger.Forklift_Take))));

        workFsm = new StateMachine<Root, Step, FSMTrigger>();
        workFsm.AddState(Step.None);
        workFsm.AddState(Step.Chop, new TimerState<Step>(null, null, _ => trace.Add("chop exit"))
            .SetList((() => chops++, 1f, TimerEnum.Cut))
            .SetPackageState(new AnimState<Step>(animator, "Axe")));
        // Has no condition, so the nested machine passes from None to Chop by itself once Work is
        // active.
        workFsm.AddTransition(Step.None, Step.Chop);
        fsm.AddState(Root.Work, workFsm);

        fsm.AddTriggerTransition(FSMTrigger.Forklift_Unlock, Root.Lock, Root.Idle);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_StartMove, Root.Idle, Root.Move);
        fsm.AddTriggerTransition(FSMTrigger.Forklift_Take, Root.Move, Root.Work);
        fsm.SetStartState(Root.Lock);
        fsm.Init();
    }

    /// <summary>
    /// The point must be stored before the triggers, since Move reads it on entering. Both triggers
    /// act at once, taking the worker from Lock through Idle to Move.
    /// </summary>
    public void SetData(Vector3 point)
    {
        workPoint = point;
        fsm.Trigger(FSMTrigger.Forklift_Unlock);
        fsm.Trigger(FSMTrigger.Forklift_StartMove);
    }

    protected override void Update()
    {
        fsm.Update();
        State = fsm.ActiveStatePath;
    }

    /// <summary>
    /// The reset skips exit actions, so the animation state doesn't clear its bool and this must do
    /// it by hand. The warp to the origin gives the next cycle the same start.
    /// </summary>
    public void Recycle()
    {
        fsm.ResetTo(Root.Lock);
        Node.GetComponent<Animator>()!.SetBool("Axe", false);
        Node.GetComponent<NavAgent>()!.Warp(Vector3.Zero);
    }
}

[Collection(GameSingletonsCollection.Name)]
public class KitAgentTests
{
    private readonly AgentScene _scene = new();

    [Fact]
    public void An_agent_from_the_kit_works_its_cycle_and_resets_to_its_first_state_without_exit_actions()
    {
        var node = _scene.Add("worker");
        var ai = node.AddComponent<NavAgent>();
        ai.Speed = 2f;
        node.AddComponent<Animator>().AddBool("Axe");
        var worker = node.AddComponent<DemoWorker>();
        Assert.Equal(DemoWorker.Root.Lock, worker.fsm.ActiveStateId);

        worker.SetData(new Vector3(0f, 0f, -2f));
        _scene.Tick(0.1f, 40);
        Assert.Equal("Work/Chop", worker.State);
        Assert.True(worker.chops > 0);
        Assert.True(node.GetComponent<Animator>()!.GetBool("Axe"));
        Assert.Equal(new[] { "move enter", "move exit" }, worker.trace);

        worker.Recycle();
        // Asks the machine itself, as the State field is refreshed only in Update and would still
        // hold the old path.
        Assert.Equal("Lock", worker.fsm.ActiveStatePath);
        Assert.False(worker.workFsm.IsActive);
        Assert.Equal(new[] { "move enter", "move exit" }, worker.trace);   // no "chop exit"

        // used again from the pool: the nested machine starts over and its timer from zero
        int before = worker.chops;
        worker.SetData(new Vector3(0f, 0f, -2f));
        // Walking to within 0.2 of a point 2 units away at 2 a second takes at least 0.9 s. Of
        // these 1.8 s at most 0.9 s are left for chopping, less than the 1 s period, so the count
        // must not change.
        _scene.Tick(0.1f, 18);
        Assert.Equal("Work/Chop", worker.State);
        var chop = worker.workFsm.GetState<TimerState<DemoWorker.Step>>(DemoWorker.Step.Chop);
        Assert.InRange(chop.GetTime(TimerEnum.Cut), 0f, 1f);
        Assert.Equal(before, worker.chops);
    }
}

[Collection(GameSingletonsCollection.Name)]
public class KitAllocationTests
{
    private readonly AgentScene _scene = new();

    [Fact]
    public void Updating_a_machine_built_from_the_kit_allocates_nothing()
    {
        var node = _scene.Add("worker");
        node.AddComponent<NavAgent>().Speed = 0.01f;
        node.AddComponent<Animator>().AddBool("Axe");
        var worker = node.AddComponent<DemoWorker>();
        // A far point and a tiny speed keep the worker in Move for the whole first measurement.
        worker.SetData(new Vector3(0f, 0f, -50f));
        _scene.Tick(0.1f);
        // Warms up before measuring, so that first-use allocations are not counted.
        for (int i = 0; i < 10; i++) worker.fsm.Update();    // walking: package and point-move states

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Reads the path as well as updating, because the worker does both every frame.
            worker.fsm.Update();
            _ = worker.fsm.ActiveStatePath;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Set before the reset, since entering Move samples the point; standing on it, the worker
        // goes on to Work without walking.
        worker.workPoint = node.Position;
        worker.fsm.ResetTo(DemoWorker.Root.Move);               // arrives at once, then chops: timer and anim states
        for (int i = 0; i < 10; i++) worker.fsm.Update();
        Assert.Equal("Work/Chop", worker.fsm.ActiveStatePath);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            worker.fsm.Update();
            _ = worker.fsm.ActiveStatePath;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the timer's action really ran, so the zero isn't that of an idle state.
        Assert.True(worker.chops > 0);
    }
}
