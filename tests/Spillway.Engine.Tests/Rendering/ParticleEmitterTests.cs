/*
 * Runs particle emitters in a headless scene and checks particle counts, motion and the stopped
 * event. Attaching an emitter to a live node starts it and releases a burst at time 0 before any
 * frame, so listeners that must see the whole run are attached first. Frames then advance emission
 * and ageing by a chosen step, 0.1 seconds unless given. Stop lets living particles finish and
 * reports afterwards, while disabling clears them immediately and reports nothing.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private readonly TestHost _t = new();

    private ParticleEmitter Add(ParticleEmitter emitter, Vector3 position = default)
    {
        var node = _t.Host.Scene.Add(new Node("fx") { Position = position });
        return node.AddComponent(emitter);
    }

    [Fact]
    public void Pool_caps_live_particles_at_max()
    {
        var fx = Add(new ParticleEmitter { MaxParticles = 5, RateOverTime = 100f, Bursts = [new(0f, 20)], StartLifetime = 10f });
        // The burst asks for 20 but the pool holds 5. The long lifetime means no slot comes free
        // in the later frames, so the rate can't add more either.
        Assert.Equal(5, fx.Count);
        _t.Frames(5);
        Assert.Equal(5, fx.Count);
        Assert.Equal(5, fx.Positions.Length);
    }

    [Fact]
    public void One_shot_fires_stopped_once_after_its_last_particle_dies_and_again_after_replay()
    {
        int stopped = 0;
        var fx = new ParticleEmitter { Loop = false, Duration = 0.5f, RateOverTime = 0f, Bursts = [new(0f, 3), new(0.25f, 2)], StartLifetime = 1f };
        fx.Stopped.AddListener(_ => stopped++);
        Add(fx);
        Assert.Equal(3, fx.Count);
        _t.Frames(4); // 0.4 s: the second burst is out, emission still running
        Assert.Equal(5, fx.Count);
        _t.Frames(7); // 1.1 s: first burst dead, second still alive
        Assert.Equal(2, fx.Count);
        Assert.Equal(0, stopped);
        // The second burst leaves at about 0.25 s and lives 1 s, so the effect ends well within
        // these frames. The extra frames show that the event doesn't repeat.
        _t.Frames(10);
        Assert.Equal(0, fx.Count);
        Assert.Equal(1, stopped);
        Assert.False(fx.IsPlaying);

        fx.Play();
        _t.Frames(20);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void Looping_system_emits_at_its_rate_and_reports_stop_only_after_Stop()
    {
        int stopped = 0;
        var fx = new ParticleEmitter { RateOverTime = 10f, Duration = 0.3f, StartLifetime = 0.45f, MaxParticles = 100 };
        fx.Stopped.AddListener(_ => stopped++);
        Add(fx);
        _t.Frames(10, dt: 0.05f); // 0.5 s of emission at 10 per second across cycle wraps
        // At 10 per second and 0.45 s of life, about 4.5 particles are alive at once. Losing
        // emission at each 0.3 s cycle wrap would push the count lower.
        Assert.InRange(fx.Count, 4, 5);
        _t.Frames(20, dt: 0.05f);
        Assert.Equal(0, stopped);
        Assert.True(fx.IsPlaying);

        fx.Stop();
        Assert.True(fx.Count > 0);
        // Half a second outlasts the 0.45 s lifetime, so even a particle emitted just before Stop
        // has died.
        _t.Frames(10, dt: 0.05f);
        Assert.Equal(0, fx.Count);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_fade_over_life_in_scaled_time()
    {
        var fx = Add(new ParticleEmitter
        {
            RateOverTime = 0f, Bursts = [new(0f, 1)], StartSpeed = 0f, StartLifetime = 2f, Gravity = new Vector3(0, -10, 0),
            ColorOverLife = Gradient.Between(Color.White, Color.Clear), SizeOverLife = Curve.Between(1f, 3f), StartSize = 0.5f,
        }, new Vector3(1, 5, 0));
        _t.Host.Time.TimeScale = 0.5f;
        _t.Frames(20, dt: 0.1f); // one scaled second
        // Each scaled step is 0.1 × 0.5 = 0.05 s. Velocity is updated before position, so step n
        // moves n × 10 × 0.05² and the steps sum to 210 × 0.025 = 5.25, giving y = -0.25. Exact
        // free fall would give 0.
        float expectedY = 5f - 10f * 0.05f * 0.05f * (20 * 21 / 2); // semi-implicit Euler sum
        Assert.True(Vector3.Distance(new Vector3(1, expectedY, 0), fx.Positions[0]) < 1e-4f, $"at {fx.Positions[0]}");
        // One second is half of the 2 s life, so alpha is halfway to clear. The size factor is
        // halfway from 1 to 3, and 2 × the start size 0.5 gives 1.
        Assert.Equal(0.5f, fx.Colors[0].A, 1e-4f);
        Assert.Equal(1f, fx.Sizes[0], 1e-4f);
    }

    [Fact]
    public void Disabling_clears_silently_and_enabling_plays_again()
    {
        int stopped = 0;
        var fx = Add(new ParticleEmitter { Bursts = [new(0f, 4)], RateOverTime = 0f, Loop = false, StartLifetime = 5f });
        fx.Stopped.AddListener(_ => stopped++);
        Assert.Single(_t.Host.Render.Emitters.ToArray());
        fx.Node.SetActive(false);
        Assert.Equal(0, fx.Count);
        Assert.Empty(_t.Host.Render.Emitters.ToArray());
        fx.Node.SetActive(true);
        // Enabling restarts from time 0, so the burst is released again without a frame.
        Assert.Equal(4, fx.Count);
        Assert.Equal(0, stopped);
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void Straight_jet_follows_the_node_rotation_and_local_particles_follow_the_node(SimulationSpace space)
    {
        var fx = new ParticleEmitter { RateOverTime = 0f, Bursts = [new(0f, 1)], ConeAngle = 0f, StartSpeed = 1f, StartLifetime = 10f, SimulationSpace = space };
        // The rotation is set before the node joins the scene, because the burst takes its
        // direction when it is emitted.
        var node = new Node("jet") { Position = new Vector3(0, 0, 0), EulerAngles = new Vector3(0, 0, -90) }; // local up turns to +X
        node.AddComponent(fx);
        _t.Host.Scene.Add(node);
        _t.Frames(10); // one second
        // The node moves only after the particle has flown 1 unit. World particles stay at (1, 0,
        // 0), while local ones are carried up by 5.
        node.Position = new Vector3(0, 5, 0);
        // Positions are stored in the simulation space, and this matrix brings either kind into
        // world space for comparison.
        var world = Vector3.Transform(fx.Positions[0], fx.ParticleToWorld);
        var expected = space == SimulationSpace.World ? new Vector3(1, 0, 0) : new Vector3(1, 5, 0);
        Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"at {world}");
    }
}
