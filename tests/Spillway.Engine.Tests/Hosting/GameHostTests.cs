/*
 * Checks what a host does in a frame: clamping and scaling time, running posted actions, stopping
 * on quit and advancing tweens. Each test makes its own TestHost and moves it on by Tick, by
 * Frames or by a headless run.
 */
using Spillway.Engine.Hosting;
using Spillway.Engine.Timing;

namespace Spillway.Engine.Tests.Hosting;

public class GameHostTests
{
    [Fact]
    public void Scaled_delta_is_clamped_before_scaling_and_unscaled_is_not()
    {
        var t = new TestHost();
        t.Host.Time.TimeScale = 2f;
        // A frame of 1 s is over the limit. Clamping first gives twice MaxDeltaTime; scaling first
        // would give just MaxDeltaTime.
        t.Host.Tick(1f);
        Assert.Equal(GameTime.MaxDeltaTime * 2f, t.Host.Time.DeltaTime, 5);
        Assert.Equal(1f, t.Host.Time.UnscaledDeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Time.TimeScale = -1f);
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_other_threads_next_frame_in_order()
    {
        var t = new TestHost();
        var seen = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => t.Host.MainThread.Post(() => seen.Add(i)))).ToList();
        threads.ForEach(th => th.Start());
        // Waiting for the threads makes sure that all four posts are queued before the frame.
        // Their order among themselves isn't fixed, so only the count is checked.
        threads.ForEach(th => th.Join());
        // The inner post is made while the queue is running and has to wait for the next frame, so
        // the first frame still ends with four entries.
        t.Host.MainThread.Post(() => t.Host.MainThread.Post(() => seen.Add(99)));
        t.Frames(1);
        Assert.Equal(4, seen.Count);
        t.Frames(1);
        Assert.Equal(99, seen[^1]);
    }

    [Fact]
    public void Headless_run_steps_fixed_frames_and_stops_on_quit()
    {
        var t = new TestHost();
        Assert.Equal(60, HeadlessBackend.Run(t.Host, 1.0, 1f / 60f));
        t.Host.RequestQuit();
        // The quit was requested before the run, yet one frame is still run and counted.
        Assert.Equal(1, HeadlessBackend.Run(t.Host, 10.0));
    }
}

public class HostTweensTests
{
    [Fact]
    public void Host_tweens_advance_after_updates_with_scaled_time()
    {
        var t = new TestHost();
        var node = t.Host.Scene.Add(new Spillway.Engine.Scene.Node("n"));
        t.Host.Tweens.MoveLocal(node, new System.Numerics.Vector3(10, 0, 0), 1f).SetEase(Spillway.Engine.Tweening.Ease.Linear);
        t.Frames(5); // 0.5 s
        Assert.Equal(5f, node.LocalPosition.X, 3);
        // At scale 0 frames go on but scaled time doesn't, so the tween stays half way, at 5 of
        // 10.
        t.Host.Time.TimeScale = 0f;
        t.Frames(5);
        Assert.Equal(5f, node.LocalPosition.X, 3);
    }
}
