/*
 * Checks that falls and water still move after a week of running time. AWeekIn sets the
 * component's Elapsed directly instead of playing that long, then adds the node to a headless
 * host's scene, and the test compares the streak's position from one tick to the next.
 */
using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Timing;
using Spillway.Game.Content.Prefabs;

namespace Spillway.Game.Tests.Scene;

public sealed class LongRunMotionTests
{
    /// <summary>
    /// 604,800 seconds. A float of that size has steps of 0.0625, so adding a 1/60 s frame (about
    /// 0.0167) to it would change nothing and the water would freeze.
    /// </summary>
    private const double AWeek = 7 * 24 * 3600;

    /// <summary>A host with one moving water piece a week into its motion; returns the node whose position it drives.</summary>
    private static (GameHost host, Node moved) AWeekIn(string kind)
    {
        var host = new GameHost(new HeadlessBackend(), new FakeClock(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc)), new Logger());
        var root = new Node(kind); // built before it joins the scene, as the templates are
        var streak = new Node("streak");
        streak.SetParent(root, false);
        if (kind == "fall")
        {
            var flow = root.AddComponent<FallFlow>();
            flow.streaks = [streak];
            flow.Elapsed = AWeek;
        }
        else
        {
            var motion = root.AddComponent<WaterMotion>();
            motion.streaks = [streak];
            motion.Elapsed = AWeek;
        }
        host.Scene.Add(root);
        return (host, streak);
    }

    [Theory]
    [InlineData("fall")]
    [InlineData("water")]
    public void Water_keeps_moving_after_a_week_of_play_at_60_frames_a_second(string kind)
    {
        var (host, moved) = AWeekIn(kind);
        // One tick first, so that the streak is already placed for the week-old time and the loop
        // measures only frame-to-frame motion.
        host.Tick(1f / 60f);
        for (int i = 0; i < 10; i++)
        {
            var before = moved.LocalPosition;
            host.Tick(1f / 60f);
            Assert.True(Vector3.Distance(before, moved.LocalPosition) > 1e-3f, $"frame {i}: the streak stood still at {before}");
        }
    }
}
