/*
 * Checks what happens to tweens from outside their normal run: killing, completing, use of old
 * handles, failing callbacks, and memory use. A TweenHandle refers to a pooled body, so several
 * tests end a tween, let an update pass and then start another. Except where a test sets linear
 * easing, values follow the default out-quad curve.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Tweening;

public class TweenControlTests
{
    private readonly TweenManager _tweens = new();
    private readonly Node _node = new("node");

    /// <summary>
    /// Out-quad at half time gives 1 - 0.5² = 0.75, where a plain kill leaves the node; completing
    /// moves it to 1 and runs the callback once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_and_completes_only_when_asked(bool complete, float expectedX, int expectedCallbacks)
    {
        int callbacks = 0;
        var h = _tweens.MoveLocal(_node, new Vector3(1, 0, 0), 1f).OnComplete(() => callbacks++);
        _tweens.Run(1, 0.5f);
        h.Kill(complete);
        // Five more seconds would finish the tween and run its callback if it were still alive.
        _tweens.Run(10, 0.5f);
        Assert.Equal(expectedX, _node.LocalPosition.X, 4);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.False(h.IsAlive);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_applies_its_end_value()
    {
        float x = 3f;
        // Complete must not wait for the 5 s delay, nor need the start value to have been read.
        _tweens.Float(() => x, v => x = v, 9f, 1f).SetDelay(5f).Complete();
        Assert.Equal(9f, x);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_sequences_holding_them_only()
    {
        var other = new Node("other");
        // One entry on _node is enough for the whole sequence to go, including the entry that
        // scales the other node.
        var seq = _tweens.Sequence().Append(_tweens.Scale(_node, 2f, 1f)).Append(_tweens.Scale(other, 2f, 1f));
        var mine = _tweens.Move(_node, Vector3.One, 1f);
        // A float tween has no node of its own; the target argument is what lets Kill and
        // IsTweening find it.
        var custom = _tweens.Float(0f, 1f, 1f, _ => { }, target: _node);
        var theirs = _tweens.Move(other, Vector3.One, 1f);
        Assert.True(_tweens.IsTweening(_node));

        // The sequence counts as one, beside the move and the float.
        Assert.Equal(3, _tweens.Kill(_node));
        Assert.False(seq.IsAlive);
        Assert.False(mine.IsAlive);
        Assert.False(custom.IsAlive);
        Assert.True(theirs.IsAlive);
        Assert.False(_tweens.IsTweening(_node));
    }

    [Fact]
    public void Real_time_tweens_advance_while_the_time_scale_is_0()
    {
        var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 0f;
        float real = 0f, scaled = 0f;
        host.Tweens.Float(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUnscaledTime();
        host.Tweens.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        // Five ticks of 0.1 s give the unscaled tween 0.5 s, while a scale of 0 leaves the other
        // at its start.
        for (int i = 0; i < 5; i++) host.Tick(0.1f);
        Assert.Equal(0.5f, real, 3);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void A_stale_handle_is_harmless_after_its_body_is_reused()
    {
        var first = _tweens.MoveLocal(_node, Vector3.One, 1f);
        first.Kill();
        // The kill and this update come first so that the second tween can take over the ended
        // body.
        _tweens.Run(1, 0.1f);
        int completed = 0;
        var second = _tweens.MoveLocal(_node, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Assert.NotEqual(first, second);

        // None of these calls on the old handle may reach the second tween. A leaked completion or
        // callback would change the count, which must be exactly 1 at the end.
        first.Kill(complete: true);
        first.SetEase(Ease.OutBounce).SetDelay(10f).OnComplete(() => completed += 100);
        first.Append(_tweens.Sequence());
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);

        _tweens.Run(1, 0.5f);
        // Half of 2 is 1; a leaked OutBounce would give about 1.53 and a leaked delay 0.
        Assert.Equal(1f, _node.LocalPosition.X, 4); // still linear, not delayed
        _tweens.Run(1, 0.5f);
        Assert.Equal(1, completed);
        Assert.False(default(TweenHandle).IsAlive);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_first_moves_in_the_next_update()
    {
        float x = 0f;
        _tweens.Float(0f, 1f, 0.5f, v => x = v).SetEase(Ease.Linear)
            .OnComplete(() => _tweens.Float(1f, 0f, 0.5f, v => x = v).SetEase(Ease.Linear));
        _tweens.Run(1, 0.5f);
        // The new tween is created during this update but not advanced by it, so x stays at 1. The
        // next 0.25 s covers half of its 0.5 s.
        Assert.Equal(1f, x);
        _tweens.Run(1, 0.25f);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void A_running_tween_allocates_nothing_per_frame()
    {
        var nodes = new Node[20];
        float sink = 0f;
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 0) };
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = new Node("n" + i);
            // Durations of 50 s and more outlast the 303 steps, about 4.8 s, so no tween ends
            // while memory is measured.
            _tweens.Move(nodes[i], new Vector3(i, 0, 0), 100f);
            _tweens.Rotate(nodes[i], new Vector3(0, 90, 0), 100f);
            _tweens.Path(nodes[i], points, 100f).OnWaypoint(_ => sink++);
        }
        _tweens.Float(0f, 1f, 100f, v => sink = v);
        _tweens.Sequence().Append(_tweens.Scale(nodes[0], 2f, 50f)).Join(_tweens.Float(0f, 1f, 50f, v => sink = v)).AppendInterval(10f);
        // Warm-up steps let one-time allocations, such as those of the first update, happen before
        // counting.
        _tweens.Run(3, 0.016f);

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _tweens.Run(300, 0.016f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Pooled_bodies_are_reused_after_tweens_end()
    {
        // One shared delegate, created before the measurement, keeps the callback itself out of
        // the count.
        Action<float> ignore = _ => { };
        // Each round starts ten tweens of 0.1 s and runs 0.2 s, so all have ended and their bodies
        // can serve the next round.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 10; i++) _tweens.Float(0f, 1f, 0.1f, ignore);
            _tweens.Run(2, 0.1f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var h = _tweens.Float(0f, 1f, 0.1f, ignore);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(h.IsAlive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_still_run_when_a_logger_is_set()
    {
        var sink = new Spillway.Engine.Diagnostics.MemoryLogSink();
        var log = new Spillway.Engine.Diagnostics.Logger();
        log.AddSink(sink);
        // The logger is what the test name makes the condition: with it set, the exception is
        // logged and does not escape from the update.
        _tweens.Log = log;
        float x = 0f;
        _tweens.Float(0f, 1f, 0.1f, _ => throw new InvalidOperationException("boom"));
        _tweens.Float(0f, 1f, 0.2f, v => x = v).SetEase(Ease.Linear);
        _tweens.Run(1, 0.1f);
        Assert.Equal(0.5f, x, 4);
        // The throwing tween is gone; the healthy one is halfway through its 0.2 s.
        Assert.Equal(1, _tweens.ActiveCount);
        Assert.True(sink.Contains("boom"));
    }
}
