using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Splines;

/// <summary>
/// Moves its node along a <see cref="SplinePath"/> (world space) at <see cref="Speed"/> units per
/// second of scaled time while <see cref="Follow"/> is on. Cues run as the follower passes their
/// position; at the end of an open path it wraps to the start when <see cref="Loop"/> is on,
/// otherwise it stops following and raises <see cref="ReachedEnd"/>.
/// </summary>
public sealed class SplineFollower : Component
{
    private readonly List<SplineCue> _cues = [];
    private float _distance;

    public SplinePath? Path { get; private set; }

    /// <summary>Moves along the path while true.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second; negative runs backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Wraps around at the ends instead of stopping (closed paths always wrap).</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Turns the node to face along the path.</summary>
    public bool OrientToPath { get; set; } = true;

    /// <summary>Raised when an open, non-looping path is run to its end.</summary>
    public event Action<SplineFollower>? ReachedEnd;

    /// <summary>Distance travelled along the path, in world units.</summary>
    public float Distance
    {
        get => _distance;
        set { _distance = ClampOrWrap(value); Place(); }
    }

    /// <summary>Position along the path as a fraction 0..1 of its length; setting it places the node there.</summary>
    public float Position
    {
        get => Path is { Length: > 0f } p ? _distance / p.Length : 0f;
        set => Distance = (Path?.Length ?? 0f) * value;
    }

    /// <summary>Sets the path and places the node at <paramref name="position"/> (fraction 0..1) on it.</summary>
    public void SetPath(SplinePath? path, float position = 0f)
    {
        Path = path;
        _distance = 0f;
        if (path != null) Position = position;
    }

    /// <summary>Adds a cue run each time the follower passes <paramref name="position"/> (fraction 0..1) moving forward or back.</summary>
    public void AddCue(float position, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _cues.Add(new SplineCue(Math.Clamp(position, 0f, 1f), callback));
    }

    public void ClearCues() => _cues.Clear();

    protected internal override void Update()
    {
        var path = Path;
        if (!Follow || path == null || path.Length <= 0f || Speed == 0f) return;
        float length = path.Length;
        float before = _distance;
        float after = before + Speed * Host.Time.DeltaTime;
        bool wraps = Loop || path.Closed;
        bool ended = false;

        if (wraps)
        {
            if (after >= length || after < 0f)
            {
                // Run the cues of the lap being finished, then continue on the next lap.
                float edge = after >= length ? length : 0f;
                RunCues(before, edge, length);
                before = after >= length ? 0f : length;
                after = ClampOrWrap(after);
            }
        }
        else if (after >= length || after <= 0f)
        {
            after = Math.Clamp(after, 0f, length);
            ended = true;
        }

        RunCues(before, after, length);
        if (Path != path) return; // a cue changed the path
        _distance = after;
        Place();
        if (ended)
        {
            Follow = false;
            ReachedEnd?.Invoke(this);
        }
    }

    private void RunCues(float from, float to, float length)
    {
        if (from == to) return;
        for (int i = 0; i < _cues.Count; i++)
        {
            float at = _cues[i].Position * length;
            bool passed = from < to ? at > from && at <= to : at < from && at >= to;
            if (passed) _cues[i].Callback();
        }
    }

    private float ClampOrWrap(float distance)
    {
        var path = Path;
        if (path == null || path.Length <= 0f) return 0f;
        float length = path.Length;
        if (!(Loop || path.Closed)) return Math.Clamp(distance, 0f, length);
        float d = distance % length;
        return d < 0f ? d + length : d;
    }

    private void Place()
    {
        var path = Path;
        if (path == null) return;
        Node.Position = path.EvaluateAtDistance(_distance);
        if (!OrientToPath) return;
        var tangent = path.EvaluateTangentAtDistance(_distance);
        if (Speed < 0f) tangent = -tangent;
        if (tangent.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(tangent, Vector3.UnitY);
    }
}
