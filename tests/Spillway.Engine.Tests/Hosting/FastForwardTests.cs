/*
 * Runs the same payout timer at normal speed, with FastForward and with a raised time scale, and
 * compares the payouts. Game builds a new host for each run, so the runs share no time or state.
 * The second test covers how a fast forward ends early and which lengths and steps it accepts.
 */
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Hosting;

public class FastForwardTests
{
    /// <summary>A production timer as the game keeps them: it pays at most once a frame and starts again.</summary>
    private sealed class Producer : Component
    {
        public float Period = 0.1f;
        public int Payouts;
        private float _timer;

        protected internal override void Update()
        {
            _timer += Host.Time.DeltaTime;
            if (_timer < Period) return;
            // The time beyond the period is thrown away, so the result depends on the frame
            // length: a frame of 0.5 s holds five periods of 0.1 s but pays once.
            _timer = 0f;
            Payouts++;
        }
    }

    private static (TestHost t, Producer p) Game()
    {
        var t = new TestHost();
        var p = t.Host.Scene.Add(new Node("Producer")).AddComponent<Producer>();
        return (t, p);
    }

    [Fact]
    public void Fast_forwarding_pays_what_normal_speed_play_pays_where_a_scaled_step_loses_most_of_it()
    {
        var (real, atNormalSpeed) = Game();
        HeadlessBackend.Run(real.Host, 30.0);

        var (fast, fastForwarded) = Game();
        var result = FastForward.Run(fast.Host, 30.0);
        Assert.Equal(atNormalSpeed.Payouts, fastForwarded.Payouts);
        // 30 s at 60 frames a second: game time is covered by more frames, not by longer ones.
        Assert.Equal(1800, result.Frames);
        Assert.Equal(30.0, result.GameSeconds, 4);
        Assert.Equal(30.0, fast.Host.Time.Time, 3);
        Assert.True(result.Speed > 0);

        // the old way, a frame thirty times longer: every payout period shorter than a frame is lost
        var (scaled, scaledSteps) = Game();
        // Covers the same 30 game seconds in 1 s of frames. A frame of 1/60 s would count as 0.5
        // s, so most payouts are lost and fewer than a quarter remain.
        scaled.Host.Time.TimeScale = 30f;
        HeadlessBackend.Run(scaled.Host, 1.0);
        Assert.True(scaledSteps.Payouts < atNormalSpeed.Payouts / 4, $"{scaledSteps.Payouts} of {atNormalSpeed.Payouts}");
    }

    [Fact]
    public void A_fast_forward_stops_when_the_game_quits_and_refuses_a_bad_length()
    {
        var (t, _) = Game();
        t.Host.Scene.Add(new Node("Quitter")).AddComponent<QuitAfter>();
        var result = FastForward.Run(t.Host, 100.0);
        // A full run would take 6000 frames, but Quitter asks to quit in its tenth update.
        Assert.True(result.Frames < 100 * 60);
        Assert.True(t.Host.IsQuitting);

        // A length of zero is valid and runs no frame, while NaN and a step of zero throw.
        Assert.Equal(0, FastForward.Run(new TestHost().Host, 0).Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => FastForward.Run(new TestHost().Host, double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => FastForward.Run(new TestHost().Host, 1, step: 0f));
    }

    private sealed class QuitAfter : Component
    {
        private int _frames;
        protected internal override void Update() { if (++_frames == 10) Host.RequestQuit(); }
    }
}
