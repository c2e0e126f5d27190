using Spillway.Engine.Events;
using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Rendering;

/// <summary>
/// A CPU particle system. While playing it emits particles at <see cref="RateOverTime"/> and in
/// <see cref="Bursts"/> over cycles of <see cref="Duration"/> seconds (repeated when
/// <see cref="Loop"/>), moves them with their start velocity and <see cref="Gravity"/>, and fades
/// colour and size over their lives. Live particles are packed at the front of
/// <see cref="Positions"/>, <see cref="Sizes"/> and <see cref="Colors"/> (<see cref="Count"/> of them)
/// for a backend to draw; <see cref="ParticleToWorld"/> places them in the world.
/// <see cref="Stopped"/> fires once each time a playing system has stopped emitting and its last
/// particle has died. Disabling the component clears it silently; enabling it plays it again when
/// <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _startSizes = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private int _count;
    private int _maxParticles = 100;
    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurstShot; // shots of the current cycle already fired, over all bursts in order
    private bool _emitting;
    private RenderWorld? _world;

    // ---- settings -------------------------------------------------------------------

    /// <summary>Capacity of the particle pool; emission beyond it is dropped. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            _count = 0;
            if (_positions.Length > 0) Allocate();
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle after each one instead of stopping.</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of each cycle; keep them sorted by time.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);
    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life (0 at birth, 1 at death).</summary>
    public Gradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public Curve? SizeOverLife { get; set; }

    /// <summary>Centre direction of emission in the node's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone of start directions around <see cref="Direction"/> (0: a straight jet, 180: all round).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start at random points within this radius of the node.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (world space even for local simulation).</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Advance with real time instead of the scaled game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    /// <summary>Fires once when a playing system has stopped emitting and has no particle left.</summary>
    public readonly Signal<ParticleEmitter> Stopped = new();

    // ---- state ----------------------------------------------------------------------

    /// <summary>True from <see cref="Play"/> until the system has stopped and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting => _emitting;

    public int Count => _count;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    /// <summary>Identity for world simulation, the node's world matrix for local simulation.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Node.LocalToWorld;

    // ---- control --------------------------------------------------------------------

    /// <summary>Starts a new cycle (keeping particles already alive).</summary>
    public void Play()
    {
        if (_positions.Length != _maxParticles) Allocate();
        IsPlaying = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurstShot = 0;
        FireBursts(0f, inclusiveStart: true);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        CheckStopped();
    }

    /// <summary>Removes every live particle (emission carries on if playing).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (_positions.Length != _maxParticles) Allocate();
        var random = Node.Scene?.Host.Random ?? Random.Shared;
        var rotation = Node.Rotation;
        bool world = SimulationSpace == SimulationSpace.World;
        var origin = world ? Node.Position : Vector3.Zero;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int k = 0; k < count && _count < _maxParticles; k++)
        {
            int i = _count++;
            var dir = RandomInCone(axis, cosCone, random);
            var offset = ShapeRadius > 0f ? RandomInBall(random) * ShapeRadius : Vector3.Zero;
            if (world)
            {
                dir = Vector3.Transform(dir, rotation);
                offset = Vector3.Transform(offset, rotation);
            }
            _positions[i] = origin + offset;
            _velocities[i] = dir * StartSpeed.Sample(random);
            _ages[i] = 0f;
            _lifetimes[i] = MathF.Max(StartLifetime.Sample(random), 1e-4f);
            _startSizes[i] = StartSize.Sample(random);
            _sizes[i] = _startSizes[i] * (SizeOverLife?.Evaluate(0f) ?? 1f);
            _colors[i] = StartColor * (ColorOverLife?.Evaluate(0f) ?? Color.White);
        }
    }

    // ---- lifecycle ------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _world = Host.Render;
        _world.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
        _count = 0;
        _emitting = false;
        IsPlaying = false;
    }

    protected internal override void Update()
    {
        var time = Host.Time;
        float dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f) return;
        if (_emitting) Emission(dt);
        Simulate(dt);
        CheckStopped();
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float start = _cycleTime;
        float end = start + dt;
        float emitEnd = MathF.Min(end, duration);

        _rateCarry += RateOverTime * (emitEnd - start);
        int n = (int)_rateCarry;
        _rateCarry -= n;
        if (n > 0) Emit(n);
        FireBursts(emitEnd, inclusiveStart: false);

        if (end < duration) { _cycleTime = end; return; }
        if (!Loop) { _emitting = false; _cycleTime = duration; return; }
        // Next cycle; a frame longer than a cycle starts one new cycle only.
        _cycleTime = MathF.Min(end - duration, duration);
        _nextBurstShot = 0;
        FireBursts(0f, inclusiveStart: true);
        if (_cycleTime > 0f) FireBursts(_cycleTime, inclusiveStart: false);
    }

    /// <summary>Fires, in order, every burst shot due up to <paramref name="until"/> that has not fired in this cycle.</summary>
    private void FireBursts(float until, bool inclusiveStart)
    {
        var bursts = Bursts;
        int shot = 0;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++, shot++)
            {
                if (shot < _nextBurstShot) continue;
                float at = burst.Time + c * burst.Interval;
                bool due = inclusiveStart ? at <= until : at <= until && at < MathF.Max(Duration, 1e-3f);
                if (!due) return;
                Emit(burst.Count);
                _nextBurstShot = shot + 1;
            }
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Node.Rotation));
        var colorCurve = ColorOverLife;
        var sizeCurve = SizeOverLife;
        var startColor = StartColor;
        int i = 0;
        while (i < _count)
        {
            float age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                int last = --_count;
                if (i != last) MoveParticle(last, i);
                continue;
            }
            _ages[i] = age;
            _velocities[i] += gravity * dt;
            _positions[i] += _velocities[i] * dt;
            float t = age / _lifetimes[i];
            _sizes[i] = _startSizes[i] * (sizeCurve?.Evaluate(t) ?? 1f);
            _colors[i] = colorCurve is null ? startColor : startColor * colorCurve.Evaluate(t);
            i++;
        }
    }

    private void CheckStopped()
    {
        if (!IsPlaying || _emitting || _count > 0) return;
        IsPlaying = false;
        Stopped.Invoke(this);
    }

    private void MoveParticle(int from, int to)
    {
        _positions[to] = _positions[from];
        _velocities[to] = _velocities[from];
        _ages[to] = _ages[from];
        _lifetimes[to] = _lifetimes[from];
        _startSizes[to] = _startSizes[from];
        _sizes[to] = _sizes[from];
        _colors[to] = _colors[from];
    }

    private void Allocate()
    {
        int n = _maxParticles;
        _positions = new Vector3[n];
        _velocities = new Vector3[n];
        _ages = new float[n];
        _lifetimes = new float[n];
        _startSizes = new float[n];
        _sizes = new float[n];
        _colors = new Color[n];
        _count = 0;
    }

    private static Vector3 RandomInCone(Vector3 axis, float cosCone, Random random)
    {
        float cosT = 1f - random.NextSingle() * (1f - cosCone);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = random.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    private static Vector3 RandomInBall(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
