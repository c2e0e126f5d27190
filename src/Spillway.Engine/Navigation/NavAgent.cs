using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Navigation;

/// <summary>
/// Walks its node to a destination on scaled time: straight, or along the shortest route of a
/// <see cref="NavGraph"/> when one is set. It accelerates up to <see cref="Speed"/>, brakes to halt
/// <see cref="StoppingDistance"/> short of the destination, and turns (yaw only, on the ground
/// plane) towards its heading at <see cref="AngularSpeed"/>. Heights follow the route's points.
/// Routes are found at once, so <see cref="PathPending"/> is never true after <see cref="SetDestination"/> returns.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = [];
    private int _corner;
    private float _currentSpeed;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Speed gained (and lost when braking) per second, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent halts when the remaining distance is at most this.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down before the destination so as to stop there instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turns the node towards its heading while moving.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent in place (its route and destination are kept); clear it to move on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The waypoint graph to route over; null walks straight.</summary>
    public NavGraph? Graph { get; set; }

    /// <summary>The agents this one keeps clear of (and that keep clear of it); null goes its way regardless.</summary>
    public NavTraffic? Traffic
    {
        get => _traffic;
        set
        {
            if (_traffic == value) return;
            _traffic?.Remove(this);
            _traffic = value;
            _traffic?.Add(this);
        }
    }
    private NavTraffic? _traffic;

    /// <summary>The body on the ground, in the node's own space: x and z from <see cref="FootprintMin"/> to <see cref="FootprintMax"/>.</summary>
    public Vector2 FootprintMin { get; set; } = new(-0.25f, -0.25f);
    public Vector2 FootprintMax { get; set; } = new(0.25f, 0.25f);

    /// <summary>The node's front on the ground in its own space (x, z), which <see cref="UpdateRotation"/> turns to the way ahead: −Z unless set.</summary>
    public Vector2 Front { get; set; } = new(0f, -1f);

    /// <summary>True while <see cref="Traffic"/> holds the agent back.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>
    /// The way (x, z) the body's front is to be turned to on the spot once the agent has arrived, when its owner
    /// turns it there: the traffic claims that turn with the last stretch. Set before <see cref="SetDestination"/>.
    /// </summary>
    public Vector2? ArrivalFacing { get; set; }

    /// <summary>The ground this agent holds in its <see cref="Traffic"/>.</summary>
    internal NavClaim Claim { get; } = new();

    // distance driven along the current route, for the traffic's claim
    private float _travelled;

    /// <summary>The agent this one last waited for, for inspection.</summary>
    public NavAgent? WaitingFor { get; internal set; }

    public Vector3 Destination { get; private set; }

    /// <summary>True from <see cref="SetDestination"/> until <see cref="ResetPath"/> or <see cref="Warp"/> (also after arriving).</summary>
    public bool HasPath { get; private set; }

    /// <summary>Always false: routes are computed synchronously.</summary>
    public bool PathPending => false;

    /// <summary>False when the graph could not connect start and goal, so the agent walks straight instead.</summary>
    public bool RouteFound { get; private set; } = true;

    /// <summary>Current velocity in world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while following a route and not yet within <see cref="StoppingDistance"/>.</summary>
    public bool IsMoving => HasPath && !IsStopped && RemainingDistance > StoppingDistance;

    /// <summary>Route length left from the node to the destination; 0 without a route.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var position = Node.Position;
            float total = 0f;
            for (int i = _corner; i < _corners.Count; i++)
            {
                total += Vector3.Distance(position, _corners[i]);
                position = _corners[i];
            }
            return total;
        }
    }

    /// <summary>The corners still ahead, ending at the destination.</summary>
    public int CornerCount => HasPath ? _corners.Count - _corner : 0;
    public Vector3 GetCorner(int index) => _corners[_corner + index];

    /// <summary>Sets a new destination and finds the route to it. Returns false when the graph has no route (the agent then walks straight).</summary>
    public bool SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasPath = true;
        _corner = 0;
        if (Graph is { NodeCount: > 0 } graph)
        {
            RouteFound = graph.FindRoute(Node.Position, destination, _corners);
            DropCornersBehind();
        }
        else
        {
            _corners.Clear();
            _corners.Add(destination);
            RouteFound = true;
        }
        _travelled = 0f;
        if (_traffic is not null)
            Claim.Begin(Flat(Node.Position), Facing(), Footprint().Grown(_traffic.Margin), _corners, _corner, ArrivalFacing);
        return RouteFound;
    }

    /// <summary>Forgets the route; the agent stands still until the next destination.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        _corner = 0;
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        Claim.Forget();
    }

    /// <summary>Places the node at <paramref name="position"/> at once, dropping the route.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Node.Position = position;
    }

    protected internal override void OnDisable()
    {
        IsWaiting = false;
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f) return;
        IsWaiting = false;
        if (!HasPath || IsStopped)
        {
            // halted in traffic: it keeps only the ground it stands and turns on
            if (_traffic is not null && Claim.Routed && !Claim.Settled)
                Claim.Settle(this, Footprint().Grown(_traffic.Margin), Flat(Node.Position), Facing(), _traffic.Margin);
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        float remaining = RemainingDistance;
        float room = remaining - StoppingDistance;
        if (room <= 1e-5f)
        {
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        float target = Speed;
        if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * room));
        _currentSpeed = _currentSpeed < target
            ? (Acceleration > 0f ? MathF.Min(target, _currentSpeed + Acceleration * dt) : target)
            : target;

        float step = MathF.Min(_currentSpeed * dt, room);
        if (_traffic is not null)
        {
            DriveInTraffic(step, dt);
            return;
        }
        bool under = TryGetHeading(out var heading);
        var start = Node.Position;
        var position = start;
        while (step > 0f && _corner < _corners.Count)
        {
            var corner = _corners[_corner];
            float toCorner = Vector3.Distance(position, corner);
            if (step >= toCorner && _corner < _corners.Count - 1)
            {
                position = corner;
                step -= toCorner;
                _corner++;
                continue;
            }
            position = toCorner > 1e-6f ? position + (corner - position) * MathF.Min(1f, step / toCorner) : corner;
            break;
        }
        Node.Position = position;
        Velocity = (position - start) / dt;
        // toward the way checked before the step: a corner passed in it is turned to next frame
        if (UpdateRotation && under) TurnTowards(heading, dt);
    }

    /// <summary>
    /// One frame in traffic: the claim is extended ahead; at a corner the body first turns on the spot to the
    /// way on, then drives, never beyond its claim and never round a corner in one go.
    /// </summary>
    private void DriveInTraffic(float step, float dt)
    {
        // a route set before the agent joined the traffic, or taken up again after a halt, is claimed from where it stands now
        if (!Claim.Routed || Claim.Settled)
        {
            _travelled = 0f;
            Claim.Begin(Flat(Node.Position), Facing(), Footprint().Grown(_traffic!.Margin), _corners, _corner, ArrivalFacing);
        }
        // a corner reached to within a hair counts as passed
        while (_corner < _corners.Count - 1 && GroundDistanceSquared(Node.Position, _corners[_corner]) < 1e-8f) _corner++;
        float frontier = _traffic!.Extend(this, _travelled + step + _traffic.Reach);
        if (!TryGetHeading(out var heading)) return;
        if (UpdateRotation && Vector2.Dot(Facing(), heading) < TURNED)
        {
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            // a turn on the spot is claimed with the stretch after the corner
            if (frontier > _travelled + 1e-5f) TurnTowards(heading, dt);
            else IsWaiting = true;
            Claim.Waited = IsWaiting ? Claim.Waited + dt : 0f;
            return;
        }
        step = MathF.Min(step, frontier - _travelled);
        Claim.Waited = step <= 1e-6f ? Claim.Waited + dt : 0f;
        if (step <= 1e-6f)
        {
            IsWaiting = true;
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var start = Node.Position;
        var position = start;
        float moved = 0f;
        while (step > 0f && _corner < _corners.Count)
        {
            var corner = _corners[_corner];
            float toCorner = Vector3.Distance(position, corner);
            if (step >= toCorner && _corner < _corners.Count - 1)
            {
                position = corner;
                moved += toCorner;
                _corner++;
                break;
            }
            float part = MathF.Min(step, toCorner);
            position = toCorner > 1e-6f ? position + (corner - position) * (part / toCorner) : corner;
            moved += part;
            break;
        }
        Node.Position = position;
        Velocity = (position - start) / dt;
        _travelled += moved;
        Claim.Release(_travelled);
    }

    // within about 1.5 degrees of the way on counts as turned to it
    private const float TURNED = 0.99966f;

    private void TurnTowards(Vector2 heading, float dt)
    {
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(heading) - Yaw(Front));
        var current = Node.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        float maxTurn = AngularSpeed * dt;
        Node.Rotation = angle <= maxTurn || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
    }

    /// <summary>The turn about +Y (radians) that carries local +X to <paramref name="v"/> (x, z) on the ground.</summary>
    private static float Yaw(Vector2 v) => MathF.Atan2(-v.Y, v.X);

    /// <summary>The way to the next corner on the ground plane (unit length), when the agent is under way (also while it waits).</summary>
    public bool TryGetHeading(out Vector2 heading)
    {
        heading = default;
        if (!HasPath || IsStopped || !Enabled || _corner >= _corners.Count) return false;
        var to = _corners[_corner] - Node.Position;
        var flat = new Vector2(to.X, to.Z);
        float length = flat.Length();
        if (length < 1e-5f) return false;
        heading = flat / length;
        return true;
    }

    /// <summary>The footprint on the ground, turned with the node.</summary>
    internal GroundBox Footprint()
    {
        var rotation = Node.Rotation;
        return Footprint(Axis(Vector3.Transform(Vector3.UnitX, rotation)), Axis(Vector3.Transform(Vector3.UnitZ, rotation)));
    }

    /// <summary>The footprint standing at <paramref name="position"/> (x, z) with its front turned to <paramref name="heading"/>.</summary>
    internal GroundBox FootprintAt(Vector2 position, Vector2 heading)
    {
        var front = Vector2.Normalize(Front);
        float c = Vector2.Dot(front, heading), s = front.X * heading.Y - front.Y * heading.X;
        var box = Footprint(new Vector2(c, s), new Vector2(-s, c));
        return box with { Center = box.Center - Flat(Node.Position) + position };
    }

    /// <summary>The way the body's front points on the ground (unit).</summary>
    private Vector2 Facing()
    {
        var front = Vector2.Normalize(Front);
        return Axis(Vector3.Transform(new Vector3(front.X, 0f, front.Y), Node.Rotation));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float GroundDistanceSquared(Vector3 a, Vector3 b) => Vector2.DistanceSquared(Flat(a), Flat(b));

    private GroundBox Footprint(Vector2 u, Vector2 v)
    {
        var centre = (FootprintMin + FootprintMax) * 0.5f;
        var half = (FootprintMax - FootprintMin) * 0.5f;
        var p = Node.Position;
        return new GroundBox(new Vector2(p.X, p.Z) + u * centre.X + v * centre.Y, u, v, half.X, half.Y);
    }

    private static Vector2 Axis(Vector3 axis)
    {
        var flat = new Vector2(axis.X, axis.Z);
        float length = flat.Length();
        return length > 1e-6f ? flat / length : Vector2.UnitX;
    }

    // The nearest waypoint may lie behind the agent; skip it when the next one is closer along the way.
    private void DropCornersBehind()
    {
        if (_corners.Count < 2) return;
        var position = Node.Position;
        var first = _corners[0];
        var second = _corners[1];
        if (Vector3.Distance(position, second) <= Vector3.Distance(first, second)) _corner = 1;
    }
}
