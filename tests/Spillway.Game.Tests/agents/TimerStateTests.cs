/*
 * Checks when a TimerHelper fires and how a TimerState runs its list of timers together with a
 * wrapped child state and its own callbacks. The first two tests call OnEnter and OnLogic by hand;
 * the others put the state in a StateMachine, which needs its states, transitions and Init before
 * the first Trigger. Run hands the machine to the scene, and each Tick is then one or more frames
 * of the given length. Results are gathered in local counters or a trace list that the callbacks
 * fill.
 */
using Spillway.Engine.StateMachines;
using Spillway.Game.Agents;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class TimerStateTests
{
    private enum S { Idle, Work }
    private enum T { Go, Stop }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees a machine another
    /// one left running.
    /// </summary>
    private readonly AgentScene _scene = new();

    [Theory]
    // period, frame time, frames, expected firings: the overshoot of each period is dropped
    [InlineData(1f, 0.25f, 8, 2)]   // exact: every 4th frame
    [InlineData(1f, 0.4f, 9, 3)]    // 1.2 s per firing, not 1 s
    [InlineData(0.1f, 0.3f, 5, 5)]  // a frame longer than the period fires once
    public void A_timer_fires_once_per_period_at_most_once_a_frame_and_drops_the_overshoot(float period, float dt, int frames, int expected)
    {
        int fired = 0;
        var timer = new TimerHelper(() => fired++, period, TimerEnum.Cut);
        // Elapsed time starts from OnEnter. With 0.4 s frames the sum goes 0.4, 0.8, 1.2 and then
        // back to 0, so nine frames give three firings.
        timer.OnEnter();
        for (int i = 0; i < frames; i++) timer.OnLogic(dt);
        Assert.Equal(expected, fired);
        Assert.InRange(timer.timer, 0f, period);
    }

    [Fact]
    public void Lowering_the_period_below_the_elapsed_time_fires_on_the_next_frame_and_progress_is_the_elapsed_share()
    {
        int fired = 0;
        var timer = new TimerHelper(() => fired++, 4f, TimerEnum.Cut);
        timer.OnEnter();
        timer.OnLogic(1f);
        Assert.Equal(0.25f, timer.GetProgress());
        // The 1 s already elapsed is over the new 0.5 s period, so even a 0.01 s frame is enough.
        // The timer then reads 0, not the 0.51 s left over.
        timer.ChangeMax(0.5f);
        timer.OnLogic(0.01f);
        Assert.Equal(1, fired);
        Assert.Equal(0f, timer.timer);
    }

    [Fact]
    public void The_state_runs_children_then_timers_then_its_own_callbacks_and_an_enter_callback_sees_zero()
    {
        var trace = new List<string>();
        var child = new PackageState<S>(_ => trace.Add("child enter"), _ => trace.Add("child logic"), _ => trace.Add("child exit"));
        TimerState<S>? work = null;
        work = new TimerState<S>(
            s => trace.Add($"own enter {s.GetTime(TimerEnum.Forklift_Take)}"),
            s => trace.Add($"own logic {s.GetTime(TimerEnum.Forklift_Take)}"),
            s => trace.Add($"own exit {s.GetTime(TimerEnum.Forklift_Take)}"));
        work.SetList((() => trace.Add("timer"), 0.5f, TimerEnum.Forklift_Take));
        work.SetPackageState(child);

        var machine = new StateMachine<S, T>();
        machine.AddState(S.Idle);
        machine.AddState(S.Work, work);
        machine.AddTriggerTransition(T.Go, S.Idle, S.Work);
        machine.AddTriggerTransition(T.Stop, S.Work, S.Idle);
        machine.Init();
        _scene.Run(machine);

        _scene.Tick(0.3f);                 // not yet in Work
        machine.Trigger(T.Go);
        _scene.Tick(0.3f);                 // 0.3 s elapsed
        _scene.Tick(0.3f);                 // 0.6 s: fires, restarts at 0
        // No tick follows, so the exit lines in the expected trace show that a trigger switches
        // the state at once, without waiting for a frame.
        machine.Trigger(T.Stop);

        // "timer" stands between the child's logic and the state's own, so on the firing frame the
        // own callback already reads the restarted time, 0 instead of 0.6.
        Assert.Equal(new[]
        {
            "child enter", "own enter 0",
            "child logic", "own logic 0.3",
            "child logic", "timer", "own logic 0",
            "child exit", "own exit 0",
        }, trace);
    }

    [Fact]
    public void Timers_of_one_state_keep_their_own_time_and_restart_when_the_state_is_entered_again()
    {
        // -1 marks that the long timer has not fired yet, so only its first firing records the
        // short count.
        int shortFires = 0, longFires = 0, shortBeforeLong = -1;
        var machine = new StateMachine<S, T>();
        machine.AddState(S.Idle);
        var wait = new TimerState<S>().SetList(
            (() => { longFires++; if (shortBeforeLong < 0) shortBeforeLong = shortFires; }, 120f, TimerEnum.Truck_Wait),
            (() => shortFires++, 1f, TimerEnum.Truck_RefreshTime));
        machine.AddState(S.Work, wait);
        machine.AddTriggerTransition(T.Go, S.Idle, S.Work);
        machine.AddTriggerTransition(T.Stop, S.Work, S.Idle);
        machine.Init();
        _scene.Run(machine);
        machine.Trigger(T.Go);

        // 0.3 s frames: the 1 s timer fires every fourth frame (1.2 s), so only 100 times in 120 s.
        _scene.Tick(0.3f, 402);
        Assert.Equal(1, longFires);
        // the long timer comes first in the list, so the short one's 100th firing follows it in the same frame
        Assert.Equal(99, shortBeforeLong);
        // The 100th short firing falls on frame 400 and the next would need frame 404, so the two
        // frames past 120 s add none.
        Assert.Equal(100, shortFires);

        // Brings the long timer to about 1.2 s since its firing, so the zero read after Stop and
        // Go can only come from entering the state again.
        _scene.Tick(0.3f, 2);
        Assert.True(wait.GetTime(TimerEnum.Truck_Wait) > 0f);
        machine.Trigger(T.Stop);
        machine.Trigger(T.Go);
        Assert.Equal(0f, wait.GetTime(TimerEnum.Truck_Wait));
        Assert.Equal(0f, wait.GetTime(TimerEnum.Truck_RefreshTime));
    }

    [Fact]
    public void Unknown_timer_types_read_zero_and_change_nothing_and_a_timer_that_leaves_does_not_skip_the_rest()
    {
        var machine = new StateMachine<S, T>();
        machine.AddState(S.Idle);
        int second = 0;
        var work = new TimerState<S>().SetList(
            (() => machine.Trigger(T.Stop), 0.1f, TimerEnum.Fishing),
            (() => second++, 0.1f, TimerEnum.Fishing_Box));
        // A call without timers keeps the two already set, as the count of 2 below confirms.
        work.SetList();
        machine.AddState(S.Work, work);
        machine.AddTriggerTransition(T.Go, S.Idle, S.Work);
        machine.AddTriggerTransition(T.Stop, S.Work, S.Idle);
        machine.Init();
        machine.Trigger(T.Go);

        Assert.Equal(2, work.timerList.Count);
        Assert.Equal(0f, work.GetTime(TimerEnum.Cut));
        work.ChangeMaxTime(TimerEnum.Cut, 9f);
        Assert.Equal(0.1f, work.timerList[0].duration);
        work.ChangeMaxTime(TimerEnum.Fishing_Box, 3f);
        Assert.Equal(3f, work.timerList[1].duration);
        // Back to 0.1 s, so that the single 0.2 s frame below is long enough for both timers.
        work.ChangeMaxTime(TimerEnum.Fishing_Box, 0.1f);

        _scene.Run(machine);
        _scene.Tick(0.2f);
        Assert.Equal(S.Idle, machine.ActiveStateId);
        // The first timer's callback has already moved the machine to Idle, yet the second timer
        // still fires in that same frame.
        Assert.Equal(1, second);
    }
}
