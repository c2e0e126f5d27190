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
    }

    /// <summary>Places the node at <paramref name="position"/> at once, dropping the route.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Node.Position = position;
    }

    protected internal override void OnDisable()
    {
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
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

        if (UpdateRotation) TurnTowards(position - start, dt);
    }

    private void TurnTowards(Vector3 heading, float dt)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-10f) return;
        var wanted = Node.LookRotation(heading, Vector3.UnitY);
        var current = Node.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        float maxTurn = AngularSpeed * dt;
        Node.Rotation = angle <= maxTurn || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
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
