/*
 * Computes and applies the value of one tween at a given time, in an object that is reused after
 * release. Evaluate turns the time into a loop cycle and a progress from 0 to 1, eases it, and
 * Apply writes the result to the node, camera or setter that Property selects. Begin runs once, on
 * the first Evaluate past the delay, so start values are those of that moment and not of the
 * tween's creation. For a sequence this type only holds the items and lengths; Begin and Apply
 * have no case for it.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Splines;

namespace Spillway.Engine.Tweening;

internal enum TweenState { Free, Active, Owned }

/// <summary>
/// The pooled body of one tween or sequence. Handles name it by slot and generation; every
/// release bumps the generation, so old handles go dead. Fields are reset on release, buffers kept.
/// </summary>
internal sealed class Tween
{
    public readonly int Slot;
    /// <summary>
    /// Reset leaves this alone: returning it to an earlier value would let old handles match again.
    /// </summary>
    public int Generation;
    public TweenState State;
    public bool InList; // still held by the manager's active list (freed only once removed from it)

    public TweenProperty Property;
    public Node? Node;
    public object? Target;
    public float Delay;
    public float Duration;
    public float Elapsed;
    public bool Unscaled;
    public Ease Ease;
    /// <summary>
    /// A negative count loops without end.
    /// </summary>
    public int Loops = 1;
    public LoopType LoopType;
    public bool Started;
    /// <summary>
    /// True when From was supplied, so Begin does not read it from the target. Rotation, look-at
    /// and path tweens ignore it and start from the node.
    /// </summary>
    public bool HasFrom;
    public Tween? Owner;

    /// <summary>
    /// Shared by all the value types: a single number sits in X, a vector in its leading
    /// components, a colour in X to W as R, G, B, A. LookAt keeps its target point in To, and
    /// RotateBy its Euler angles.
    /// </summary>
    public Vector4 From, To;
    public Quaternion QFrom, QTo;
    public Vector3 Up;

    /// <summary>
    /// Only the pair matching Property is used, and the getter only when no From was supplied.
    /// </summary>
    public Func<float>? GetFloat; public Action<float>? SetFloat;
    public Func<Vector2>? GetVector2; public Action<Vector2>? SetVector2;
    public Func<Vector3>? GetVector3; public Action<Vector3>? SetVector3;
    public Func<Vector4>? GetVector4; public Action<Vector4>? SetVector4;
    public Func<Color>? GetColor; public Action<Color>? SetColor;

    public Action? OnComplete;
    public Action? OnUpdate;
    public Action<int>? OnWaypoint;

    // Path: the caller's points; the curve starts at the node's position when that differs from the first point.
    public Vector3[] PathPoints = [];
    /// <summary>
    /// The points in use; the array may be longer, as it survives Reset.
    /// </summary>
    public int PathCount;
    public bool PathLocal;
    public bool PathClosed;
    public int PathSamples = 10;
    /// <summary>
    /// Created by the first path and kept through Reset; later paths refill it with SetPoints.
    /// </summary>
    public SplinePath? Spline;
    public int PathOffset;      // 1 when the start position was put in front of the caller's points
    public int NextWaypoint;    // next caller point whose passing is reported

    // Sequence
    public readonly List<SequenceItem> Items = [];
    public float SequenceLength;
    public float LastAppendAt;

    public Tween(int slot) => Slot = slot;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalTime => Loops < 0 ? float.PositiveInfinity : Delay + ActiveLength * Loops;

    /// <summary>
    /// The length of one cycle. A delay of 0.5, a duration of 2 and 3 loops give a TotalTime of
    /// 6.5.
    /// </summary>
    private float ActiveLength => Property == TweenProperty.Sequence ? SequenceLength : Duration;

    public void Reset()
    {
        State = TweenState.Free;
        // Dropping the references here and below keeps a pooled body from holding nodes and
        // callbacks alive.
        Node = null; Target = null; Owner = null;
        Delay = Duration = Elapsed = 0f;
        Unscaled = false; Loops = 1; LoopType = LoopType.Restart; Started = false; HasFrom = false;
        From = To = default; QFrom = QTo = Quaternion.Identity; Up = Vector3.UnitY;
        GetFloat = null; SetFloat = null; GetVector2 = null; SetVector2 = null;
        GetVector3 = null; SetVector3 = null; GetVector4 = null; SetVector4 = null; GetColor = null; SetColor = null;
        OnComplete = null; OnUpdate = null; OnWaypoint = null;
        // Must come before PathCount is zeroed, as that count says how much of the kept array to
        // clear.
        if (PathCount > 0) Array.Clear(PathPoints, 0, PathCount);
        PathCount = 0; PathLocal = false; PathClosed = false; PathOffset = 0; NextWaypoint = 0;
        Items.Clear(); SequenceLength = 0f; LastAppendAt = 0f;
    }

    /// <summary>
    /// Moves a plain tween to <paramref name="time"/> seconds after its start (delay included) and
    /// applies the value. Returns true when the tween has reached its end.
    /// </summary>
    public bool Evaluate(float time)
    {
        float active = time - Delay;
        // During the delay nothing is captured, applied or reported. The delay passes once, not
        // before each loop.
        if (active < 0f) return false;
        if (!Started) Begin();

        float total = Loops < 0 ? float.PositiveInfinity : Duration * Loops;
        // A duration of zero or less ends at once, even with endless loops, which also keeps the
        // division below away from zero.
        bool done = Duration <= 0f || active >= total;
        float p;
        int cycle;
        if (done)
        {
            // Ends exactly on the last cycle's end, however far the time overshot. With Yoyo and 2
            // loops the last cycle is 1, which runs backward, so the tween finishes on its start
            // value.
            cycle = Loops < 0 ? 0 : Loops - 1;
            p = 1f;
        }
        else
        {
            // With a duration of 2 and 5 seconds active, the cycle is 2 and the progress 0.5.
            cycle = (int)(active / Duration);
            p = (active - cycle * Duration) / Duration;
        }
        bool backward = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        // Flipped before easing, so the way back retraces the same curve in reverse.
        if (backward) p = 1f - p;
        // Applied before OnUpdate so that the callback sees the new value.
        Apply(Easing.Evaluate(Ease, p), !backward);
        OnUpdate?.Invoke();
        return done;
    }

    private void Begin()
    {
        Started = true;
        var node = Node;
        switch (Property)
        {
            case TweenProperty.Position: if (!HasFrom) From = new Vector4(node!.Position, 0f); break;
            case TweenProperty.LocalPosition: if (!HasFrom) From = new Vector4(node!.LocalPosition, 0f); break;
            case TweenProperty.Scale: if (!HasFrom) From = new Vector4(node!.LocalScale, 0f); break;
            case TweenProperty.LocalEulerAngles: if (!HasFrom) From = new Vector4(node!.LocalEulerAngles, 0f); break;
            case TweenProperty.Rotation: QFrom = node!.Rotation; break;
            case TweenProperty.LocalRotation:
            case TweenProperty.RotateBy: QFrom = node!.LocalRotation; break;
            case TweenProperty.LookAt:
            {
                QFrom = node!.Rotation;
                var dir = new Vector3(To.X, To.Y, To.Z) - node.Position;
                // A target within a millionth of a unit gives no usable direction, so the node
                // keeps its rotation. The direction is fixed here and does not follow later
                // movement.
                QTo = dir.LengthSquared() < 1e-12f ? QFrom : Scene.Node.LookRotation(dir, Up);
                break;
            }
            case TweenProperty.Path: BeginPath(node!); break;
            case TweenProperty.Float: if (!HasFrom) From = new Vector4(GetFloat!(), 0f, 0f, 0f); break;
            case TweenProperty.Vector2: if (!HasFrom) { var v = GetVector2!(); From = new Vector4(v.X, v.Y, 0f, 0f); } break;
            case TweenProperty.Vector3: if (!HasFrom) From = new Vector4(GetVector3!(), 0f); break;
            case TweenProperty.Vector4: if (!HasFrom) From = GetVector4!(); break;
            case TweenProperty.Color: if (!HasFrom) { var c = GetColor!(); From = new Vector4(c.R, c.G, c.B, c.A); } break;
            case TweenProperty.FieldOfView: if (!HasFrom) From = new Vector4(((Camera)Target!).FieldOfView, 0f, 0f, 0f); break;
        }
    }

    /// <summary>
    /// Needs at least one path point. A start within 0.0001 of the first point counts as being
    /// there; otherwise 3 caller points become a curve of 4 and PathOffset is 1.
    /// </summary>
    private void BeginPath(Node node)
    {
        var start = PathLocal ? node.LocalPosition : node.Position;
        Spline ??= new SplinePath(PathSamples);
        bool startsAtFirst = Vector3.DistanceSquared(start, PathPoints[0]) < 1e-8f;
        PathOffset = startsAtFirst ? 0 : 1;
        // Up to 63 points use the stack; longer paths go to the heap to bound stack use.
        Span<Vector3> buffer = PathCount + 1 <= 64 ? stackalloc Vector3[PathCount + 1] : new Vector3[PathCount + 1];
        buffer[0] = start;
        PathPoints.AsSpan(0, PathCount).CopyTo(buffer[1..]);
        Spline.SetPoints(startsAtFirst ? buffer[1..] : buffer, PathClosed);
    }

    private void Apply(float e, bool forward)
    {
        var node = Node;
        switch (Property)
        {
            case TweenProperty.Position: node!.Position = Lerp3(e); break;
            case TweenProperty.LocalPosition: node!.LocalPosition = Lerp3(e); break;
            case TweenProperty.Scale: node!.LocalScale = Lerp3(e); break;
            case TweenProperty.LocalEulerAngles: node!.LocalEulerAngles = Lerp3(e); break;
            case TweenProperty.Rotation:
            case TweenProperty.LookAt: node!.Rotation = Quaternion.Slerp(QFrom, QTo, e); break;
            case TweenProperty.LocalRotation: node!.LocalRotation = Quaternion.Slerp(QFrom, QTo, e); break;
            // Scales the angles instead of using Slerp, so a full turn is really travelled:
            // halfway through, it is half a turn. Slerp would see equal end points and not move.
            case TweenProperty.RotateBy: node!.LocalRotation = QFrom * Euler.ToQuaternion(new Vector3(To.X, To.Y, To.Z) * e); break;
            case TweenProperty.Path: ApplyPath(node!, e, forward); break;
            case TweenProperty.Float: SetFloat!(From.X + (To.X - From.X) * e); break;
            case TweenProperty.Vector2: { var v = Vector4.Lerp(From, To, e); SetVector2!(new Vector2(v.X, v.Y)); break; }
            case TweenProperty.Vector3: SetVector3!(Lerp3(e)); break;
            case TweenProperty.Vector4: SetVector4!(Vector4.Lerp(From, To, e)); break;
            case TweenProperty.Color: { var v = Vector4.Lerp(From, To, e); SetColor!(new Color(v.X, v.Y, v.Z, v.W)); break; }
            case TweenProperty.FieldOfView: ((Camera)Target!).FieldOfView = From.X + (To.X - From.X) * e; break;
        }
    }

    /// <summary>
    /// Vector4.Lerp does not clamp, so an e outside 0 to 1 goes past the end points.
    /// </summary>
    private Vector3 Lerp3(float e)
    {
        var v = Vector4.Lerp(From, To, e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private void ApplyPath(Node node, float e, bool forward)
    {
        var spline = Spline!;
        float distance = e * spline.Length;
        var p = spline.EvaluateAtDistance(distance);
        if (PathLocal) node.LocalPosition = p; else node.Position = p;
        // Backward Yoyo cycles move the node but report no waypoints.
        if (!forward || OnWaypoint == null) return;
        // Report every caller point reached so far, in order, once each (the end counts as reaching the last).
        while (NextWaypoint < PathCount)
        {
            // Shifts past the added start position: with an offset of 1, caller point 0 is knot 1
            // of the curve.
            int knot = NextWaypoint + PathOffset;
            // The small tolerance absorbs rounding, and e at 1 counts every remaining point as
            // reached.
            bool reached = e >= 1f || spline.GetPointDistance(knot) <= distance + 1e-6f;
            if (!reached) break;
            // Advanced before the call, so a callback that leads back here does not get the same
            // point again.
            int index = NextWaypoint++;
            OnWaypoint(index);
            // The callback may have released this tween, and Reset then clears OnWaypoint and the
            // path fields.
            if (State == TweenState.Free) return;
        }
    }
}
