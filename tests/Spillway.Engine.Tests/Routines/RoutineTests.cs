/*
 * Pins down when routines resume, how they are stopped and what happens when one throws. The tests
 * start iterators on the host's RoutineRunner, step the host with Frames, and compare the shared
 * _log with an exact sequence. Start runs a routine at once up to its first yield, so log entries
 * can appear before a frame has run. Several tests therefore clear the log after starting or
 * stopping routines and look only at what later frames add.
 */
using System.Collections;
using Spillway.Engine.Routines;

namespace Spillway.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly TestHost _t = new();
    private readonly List<string> _log = [];
    private RoutineRunner Runner => _t.Host.Routines;

    private IEnumerator WaitThenLog(float seconds, string tag)
    {
        _log.Add(tag + ":start@" + _t.Host.Time.FrameCount);
        yield return new WaitForSeconds(seconds);
        _log.Add(tag + ":done@" + _t.Host.Time.FrameCount);
        yield return new WaitForSeconds(seconds);
        _log.Add(tag + ":again@" + _t.Host.Time.FrameCount);
    }

    /// <summary>
    /// If the 0.2 s overshoot of the first wait were carried over, the second would need only 0.8 s
    /// and end in frame 8 (three steps, 0.9 s). Expecting frame 9 proves that it is dropped.
    /// </summary>
    [Fact]
    public void Timed_wait_counts_from_next_frame_and_drops_overshoot()
    {
        _t.Frames(1); // frame 1
        Runner.Start(WaitThenLog(1f, "w"));
        _t.Frames(10, 0.3f);
        // 0.3 s a frame: frames 2..5 sum 1.2 s ≥ 1 → resumes in frame 5; the second wait counts afresh from 6: resumes in frame 9
        Assert.Equal(["w:start@1", "w:done@5", "w:again@9"], _log);
    }

    [Fact]
    public void Next_frame_end_of_frame_and_nested_routines()
    {
        IEnumerator Child()
        {
            _log.Add("child1");
            yield return null;
            _log.Add("child2");
        }
        IEnumerator Parent()
        {
            _log.Add("p1");
            yield return Child();
            _log.Add("p2");
            yield return WaitForEndOfFrame.Instance;
            _log.Add("p3 rendered=" + _t.Backend.RenderedFrames);
        }
        _t.Frames(1);
        Runner.Start(Parent());
        // No frame has passed since Start: the parent ran to its yield, and the yielded child was
        // started within the same call.
        Assert.Equal(["p1", "child1"], _log);
        // One frame carries the rest. The child ends, the parent resumes without losing a frame,
        // and the end-of-frame wait finishes after this second frame was rendered.
        _t.Frames(1);
        Assert.Equal(["p1", "child1", "child2", "p2", "p3 rendered=2"], _log);
    }

    [Fact]
    public void Real_time_wait_runs_while_time_scale_is_zero_and_scaled_wait_does_not()
    {
        _t.Host.Time.TimeScale = 0f;
        IEnumerator Real() { yield return new WaitForRealSeconds(0.5f); _log.Add("real"); }
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); _log.Add("scaled"); }
        Runner.Start(Real());
        Runner.Start(Scaled());
        // Ten default steps have to add up to at least 0.5 s of real time, or the unscaled wait
        // would not finish either.
        _t.Frames(10);
        Assert.Equal(["real"], _log);
    }

    [Fact]
    public void Stop_by_handle_routine_name_and_owner_and_stale_handles_are_harmless()
    {
        IEnumerator Forever(string tag) { while (true) { _log.Add(tag); yield return null; } }
        var owner = new object();
        var h1 = Runner.Start(Forever("a"));
        var r2 = Forever("b");
        Runner.Start(r2);
        Runner.Start(Forever("c"), name: "named");
        Runner.Start(Forever("d"), owner: owner);
        Assert.True(Runner.Stop(h1));
        Assert.True(Runner.Stop(r2));
        Assert.Equal(1, Runner.StopByName("named"));
        Runner.StopAll(owner);
        // Each routine logged its tag once inside Start, so those entries must go before checking
        // that stopped routines stay silent.
        _log.Clear();
        _t.Frames(2);
        Assert.Empty(_log);
        Assert.False(Runner.IsRunning(h1));
        var reused = Runner.Start(Forever("e"));
        Assert.False(Runner.Stop(h1)); // stale handle to a reused slot does nothing
        Assert.True(Runner.IsRunning(reused));
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_routine()
    {
        bool flag = false;
        IEnumerator Gate() { yield return new WaitUntil(() => flag); _log.Add("gate"); }
        IEnumerator Follower(RoutineHandle h) { yield return h; _log.Add("follower"); }
        var gate = Runner.Start(Gate());
        Runner.Start(Follower(gate));
        _t.Frames(3);
        Assert.Empty(_log);
        // The condition is polled as frames run, so setting the flag logs nothing by itself. The
        // follower waits on the gate's handle and can only log after the gate has ended.
        flag = true;
        _t.Frames(2);
        Assert.Equal(["gate", "follower"], _log);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        // Yielding first moves the throw out of Start and into a frame, where the runner has to
        // catch it and log it under the routine's name.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad step"); }
        var h = Runner.Start(Bad(), name: "bad");
        _t.Frames(2);
        Assert.False(Runner.IsRunning(h));
        Assert.True(_t.LogSink.Contains("Routine bad failed"));
    }

    [Fact]
    public void Component_routines_stop_when_node_deactivates()
    {
        var node = _t.Host.Scene.Add(new Spillway.Engine.Scene.Node("n"));
        var comp = node.AddComponent<Plain>();
        IEnumerator Tick() { while (true) { _log.Add("t"); yield return null; } }
        comp.StartRoutine(Tick());
        node.SetActive(false);
        _log.Clear();
        _t.Frames(2);
        Assert.Empty(_log);
    }

    private sealed class Plain : Spillway.Engine.Scene.Component { }
}
