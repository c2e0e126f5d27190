using System.Numerics;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tweening;

/// <summary>
/// Runs tweens and sequences. The host calls <see cref="Update"/> once per frame; each tween
/// advances by the scaled delta, or by the real delta when set to unscaled time. Tweens started
/// during an update first advance in the next one. Tween bodies are pooled, and a running tween
/// allocates nothing per frame. A tween on a node that has been destroyed is dropped silently.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _slots = [];
    private readonly Stack<Tween> _free = new();
    private readonly List<Tween> _active = [];
    private bool _updating;

    /// <summary>Easing given to every new tween (the default of the facility: <see cref="Ease.OutQuad"/>).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>When set, an exception thrown by a tween callback is logged and that tween dropped, instead of stopping the frame.</summary>
    public Logger? Log { get; set; }

    /// <summary>Tweens and sequences running on their own (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].State == TweenState.Active) n++;
            return n;
        }
    }

    /// <summary>Tween bodies made so far, running or free; the pool never shrinks.</summary>
    public int PoolSize => _slots.Count;

    /// <summary>Makes the pool hold at least <paramref name="count"/> tween bodies, so that up to that many running at once allocate nothing.</summary>
    public void Reserve(int count)
    {
        _slots.EnsureCapacity(count);
        _active.EnsureCapacity(count);
        _free.EnsureCapacity(count);
        while (_slots.Count < count)
        {
            var t = new Tween(_slots.Count);
            _slots.Add(t);
            _free.Push(t);
        }
    }

    /// <summary>Advances every running tween by one frame.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        // Negative or non-finite steps would run tweens backwards or poison their values.
        if (!(scaledDelta >= 0f) || float.IsInfinity(scaledDelta)) scaledDelta = 0f;
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        _updating = true;
        int count = _active.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.State != TweenState.Active) continue;
                if (t.Node is { IsDestroyed: true }) { Release(t); continue; }
                try
                {
                    t.Elapsed += t.Unscaled ? unscaledDelta : scaledDelta;
                    if (Step(t, t.Elapsed) && t.State == TweenState.Active) Finish(t);
                }
                catch (Exception ex) when (Log != null)
                {
                    Log.Error($"A tween on '{t.Node?.Name ?? t.Target?.ToString() ?? "no target"}' failed and was stopped", ex);
                    Release(t);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    // ---- creation ---------------------------------------------------------------------

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public TweenHandle Move(Node node, Vector3 to, float duration) => NodeTween(TweenProperty.Position, node, to, duration);

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public TweenHandle MoveLocal(Node node, Vector3 to, float duration) => NodeTween(TweenProperty.LocalPosition, node, to, duration);

    /// <summary>Scales the node's local scale to <paramref name="to"/>.</summary>
    public TweenHandle Scale(Node node, Vector3 to, float duration) => NodeTween(TweenProperty.Scale, node, to, duration);

    /// <summary>Scales the node uniformly to <paramref name="to"/> on every axis.</summary>
    public TweenHandle Scale(Node node, float to, float duration) => NodeTween(TweenProperty.Scale, node, new Vector3(to), duration);

    /// <summary>Turns the node's world rotation to Euler angles <paramref name="eulerDegrees"/> the shortest way.</summary>
    public TweenHandle Rotate(Node node, Vector3 eulerDegrees, float duration) => Rotate(node, Euler.ToQuaternion(eulerDegrees), duration);

    /// <summary>Turns the node's world rotation to <paramref name="to"/> the shortest way.</summary>
    public TweenHandle Rotate(Node node, Quaternion to, float duration) => RotationTween(TweenProperty.Rotation, node, to, duration);

    /// <summary>Turns the node's local rotation to Euler angles <paramref name="eulerDegrees"/> the shortest way.</summary>
    public TweenHandle RotateLocal(Node node, Vector3 eulerDegrees, float duration) => RotationTween(TweenProperty.LocalRotation, node, Euler.ToQuaternion(eulerDegrees), duration);

    /// <summary>Turns the node's local rotation to <paramref name="to"/> the shortest way.</summary>
    public TweenHandle RotateLocal(Node node, Quaternion to, float duration) => RotationTween(TweenProperty.LocalRotation, node, to, duration);

    /// <summary>
    /// Interpolates the node's local Euler angles (degrees, read in [0, 360) at the start) to
    /// <paramref name="toDegrees"/> angle by angle, so a turn may be longer than 180° or go past 360°.
    /// </summary>
    public TweenHandle RotateLocalAngles(Node node, Vector3 toDegrees, float duration) => NodeTween(TweenProperty.LocalEulerAngles, node, toDegrees, duration);

    /// <summary>Turns the node by <paramref name="deltaDegrees"/> about its own axes (any number of turns).</summary>
    public TweenHandle RotateBy(Node node, Vector3 deltaDegrees, float duration) => NodeTween(TweenProperty.RotateBy, node, deltaDegrees, duration);

    /// <summary>Turns the node so that its forward points at <paramref name="worldPoint"/> (the direction is taken when the tween starts).</summary>
    public TweenHandle LookAt(Node node, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        var h = NodeTween(TweenProperty.LookAt, node, worldPoint, duration);
        h.Body!.Up = up ?? Vector3.UnitY;
        return h;
    }

    /// <summary>
    /// Moves the node along a smooth curve (Catmull-Rom) from its position when the tween starts
    /// through <paramref name="points"/>, at constant speed before easing. <see cref="TweenHandle.OnWaypoint"/>
    /// reports each point as it is reached (a first point at the start position is reached at once).
    /// </summary>
    public TweenHandle Path(Node node, ReadOnlySpan<Vector3> points, float duration, bool local = false, bool closed = false, int samplesPerSegment = 10)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (points.Length == 0) throw new ArgumentException("A path tween needs at least one point.", nameof(points));
        var t = Allocate(TweenProperty.Path, node, duration);
        if (t.PathPoints.Length < points.Length) t.PathPoints = new Vector3[Math.Max(points.Length, 2 * t.PathPoints.Length)];
        points.CopyTo(t.PathPoints);
        t.PathCount = points.Length;
        t.PathLocal = local;
        t.PathClosed = closed;
        if (t.Spline != null && t.Spline.SamplesPerSegment != samplesPerSegment) t.Spline = null;
        t.PathSamples = Math.Max(1, samplesPerSegment);
        return HandleOf(t);
    }

    /// <summary>Drives a float from its value when the tween starts (read through <paramref name="getter"/>) to <paramref name="to"/>.</summary>
    public TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        var t = Custom(TweenProperty.Float, target, duration);
        t.GetFloat = getter ?? throw new ArgumentNullException(nameof(getter));
        t.SetFloat = setter ?? throw new ArgumentNullException(nameof(setter));
        t.To = new Vector4(to, 0f, 0f, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a float from <paramref name="from"/> to <paramref name="to"/>, e.g. a camera's field of view or a fill amount.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = Custom(TweenProperty.Float, target, duration);
        t.SetFloat = setter ?? throw new ArgumentNullException(nameof(setter));
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasFrom = true;
        t.To = new Vector4(to, 0f, 0f, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a 2D value from its value when the tween starts to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null)
    {
        var t = Custom(TweenProperty.Vector2, target, duration);
        t.GetVector2 = getter ?? throw new ArgumentNullException(nameof(getter));
        t.SetVector2 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.To = new Vector4(to, 0f, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a 2D value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, object? target = null)
    {
        var t = Custom(TweenProperty.Vector2, target, duration);
        t.SetVector2 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.From = new Vector4(from, 0f, 0f);
        t.HasFrom = true;
        t.To = new Vector4(to, 0f, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a 3D value from its value when the tween starts to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object? target = null)
    {
        var t = Custom(TweenProperty.Vector3, target, duration);
        t.GetVector3 = getter ?? throw new ArgumentNullException(nameof(getter));
        t.SetVector3 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.To = new Vector4(to, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a 3D value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null)
    {
        var t = Custom(TweenProperty.Vector3, target, duration);
        t.SetVector3 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.From = new Vector4(from, 0f);
        t.HasFrom = true;
        t.To = new Vector4(to, 0f);
        return HandleOf(t);
    }

    /// <summary>Drives a 4-component value from its value when the tween starts to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration, object? target = null)
    {
        var t = Custom(TweenProperty.Vector4, target, duration);
        t.GetVector4 = getter ?? throw new ArgumentNullException(nameof(getter));
        t.SetVector4 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.To = to;
        return HandleOf(t);
    }

    /// <summary>Drives a 4-component value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Vector(Vector4 from, Vector4 to, float duration, Action<Vector4> setter, object? target = null)
    {
        var t = Custom(TweenProperty.Vector4, target, duration);
        t.SetVector4 = setter ?? throw new ArgumentNullException(nameof(setter));
        t.From = from;
        t.HasFrom = true;
        t.To = to;
        return HandleOf(t);
    }

    /// <summary>Drives a colour from its value when the tween starts to <paramref name="to"/>, channel by channel.</summary>
    public TweenHandle Color(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null)
    {
        var t = Custom(TweenProperty.Color, target, duration);
        t.GetColor = getter ?? throw new ArgumentNullException(nameof(getter));
        t.SetColor = setter ?? throw new ArgumentNullException(nameof(setter));
        t.To = new Vector4(to.R, to.G, to.B, to.A);
        return HandleOf(t);
    }

    public TweenHandle Color(Color from, Color to, float duration, Action<Color> setter, object? target = null)
    {
        var t = Custom(TweenProperty.Color, target, duration);
        t.SetColor = setter ?? throw new ArgumentNullException(nameof(setter));
        t.From = new Vector4(from.R, from.G, from.B, from.A);
        t.HasFrom = true;
        t.To = new Vector4(to.R, to.G, to.B, to.A);
        return HandleOf(t);
    }

    /// <summary>Drives the camera's vertical field of view (degrees) from its current value to <paramref name="toDegrees"/>. Its target is the camera.</summary>
    public TweenHandle FieldOfView(Camera camera, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = Allocate(TweenProperty.FieldOfView, camera.Node, duration);
        t.Target = camera;
        t.To = new Vector4(toDegrees, 0f, 0f, 0f);
        return HandleOf(t);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (as a tween: killable, scaled or real time).</summary>
    public TweenHandle DelayedCall(float seconds, Action callback, object? target = null)
    {
        var t = Custom(TweenProperty.Callback, target, seconds);
        t.OnComplete = callback ?? throw new ArgumentNullException(nameof(callback));
        return HandleOf(t);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback right away.</summary>
    public TweenHandle Sequence(object? target = null) => HandleOf(Custom(TweenProperty.Sequence, target, 0f));

    // ---- killing ----------------------------------------------------------------------

    /// <summary>
    /// Stops every running tween whose target is <paramref name="target"/> (a node tween's target is
    /// its node), and every sequence with such a tween inside. Returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.State == TweenState.Active && Targets(t, target))
            {
                Kill(t, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True when a running tween (or a sequence with a tween inside) has <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].State == TweenState.Active && Targets(_active[i], target)) return true;
        return false;
    }

    /// <summary>Stops every running tween.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
            if (_active[i].State == TweenState.Active) Kill(_active[i], complete);
    }

    // ---- internals --------------------------------------------------------------------

    internal Tween? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slots.Count) return null;
        var t = _slots[slot];
        return t.Generation == generation && t.State != TweenState.Free ? t : null;
    }

    internal void Kill(Tween t, bool complete)
    {
        if (t.State == TweenState.Free) return;
        if (!complete) { Release(t); return; }
        if (t.Property == TweenProperty.Sequence)
        {
            StepSequence(t, float.PositiveInfinity);
        }
        else
        {
            if (t.Loops < 0) t.Loops = 1;
            t.Evaluate(t.TotalTime);
        }
        if (t.State != TweenState.Free) Finish(t);
    }

    internal void SequenceAdd(Tween sequence, TweenHandle handle, float at, bool setsJoinPoint)
    {
        if (!ReferenceEquals(handle.Manager, this) && handle.Manager != null)
            throw new InvalidOperationException("The tween belongs to another tween manager.");
        var child = handle.Body;
        if (child == null) return;
        EnsureBuilding(sequence);
        if (child.State == TweenState.Owned || child == sequence)
            throw new InvalidOperationException("This tween is already part of a sequence; a tween can be in one sequence only.");
        if (child.Loops < 0)
            throw new ArgumentException("An endless tween cannot be part of a sequence: give it a finite loop count.", nameof(handle));
        if (child.Started)
            throw new InvalidOperationException("This tween has already started playing; add tweens to a sequence right after creating them.");
        child.State = TweenState.Owned;
        child.Owner = sequence;
        sequence.Items.Add(new SequenceItem { Tween = child, Generation = child.Generation, At = at });
        sequence.SequenceLength = MathF.Max(sequence.SequenceLength, at + child.TotalTime);
        if (setsJoinPoint) sequence.LastAppendAt = at;
    }

    internal void SequenceInterval(Tween sequence, float seconds)
    {
        EnsureBuilding(sequence);
        sequence.LastAppendAt = sequence.SequenceLength;
        sequence.SequenceLength += MathF.Max(0f, seconds);
    }

    internal void SequenceCallback(Tween sequence, float at, Action callback, bool setsJoinPoint)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding(sequence);
        sequence.Items.Add(new SequenceItem { Callback = callback, At = at });
        sequence.SequenceLength = MathF.Max(sequence.SequenceLength, at);
        if (setsJoinPoint) sequence.LastAppendAt = at;
    }

    private static void EnsureBuilding(Tween sequence)
    {
        if (sequence.Property != TweenProperty.Sequence)
            throw new InvalidOperationException("Append, Join, Insert and intervals apply to sequences: create one with TweenManager.Sequence().");
        if (sequence.Started)
            throw new InvalidOperationException("The sequence has already started playing; build it completely right after creating it.");
    }

    private static bool Targets(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Node, target)) return true;
        if (t.Property != TweenProperty.Sequence) return false;
        var items = t.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Tween is { } child && child.Generation == items[i].Generation && Targets(child, target)) return true;
        return false;
    }

    private bool Step(Tween t, float time)
    {
        if (t.Property != TweenProperty.Sequence) return t.Evaluate(time);
        bool done = StepSequence(t, time);
        if (t.State != TweenState.Free) t.OnUpdate?.Invoke();
        return done;
    }

    private bool StepSequence(Tween seq, float time)
    {
        float local = time - seq.Delay;
        if (local < 0f) return false;
        seq.Started = true;
        var items = seq.Items;
        bool allDone = true;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done) continue;
            var child = item.Tween;
            if (child != null && (child.Generation != item.Generation || child.Node is { IsDestroyed: true }))
            {
                item.Done = true;
                items[i] = item;
                continue;
            }
            float at = local - item.At;
            if (at < 0f) { allDone = false; continue; }
            if (child == null)
            {
                item.Done = true;
                items[i] = item;
                item.Callback!();
                if (seq.State == TweenState.Free) return false;
                continue;
            }
            child.Elapsed = at;
            if (Step(child, at))
            {
                item.Done = true;
                items[i] = item;
                child.OnComplete?.Invoke();
            }
            else allDone = false;
            if (seq.State == TweenState.Free) return false;
        }
        return allDone && local >= seq.SequenceLength;
    }

    private void Finish(Tween t)
    {
        var callback = t.OnComplete;
        Release(t);
        callback?.Invoke();
    }

    private void Release(Tween t)
    {
        if (t.State == TweenState.Free) return;
        if (t.Property == TweenProperty.Sequence)
        {
            var items = t.Items;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Tween is { } child && child.Generation == items[i].Generation) Release(child);
        }
        t.Generation++;
        t.Reset();
        if (!t.InList) _free.Push(t);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.State == TweenState.Active) { _active[write++] = t; continue; }
            t.InList = false;
            if (t.State == TweenState.Free) _free.Push(t);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private TweenHandle NodeTween(TweenProperty property, Node node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Allocate(property, node, duration);
        t.To = new Vector4(to, 0f);
        return HandleOf(t);
    }

    private TweenHandle RotationTween(TweenProperty property, Node node, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Allocate(property, node, duration);
        t.QTo = Quaternion.Normalize(to);
        return HandleOf(t);
    }

    private Tween Custom(TweenProperty property, object? target, float duration)
    {
        var t = Allocate(property, target as Node, duration);
        t.Target = target;
        return t;
    }

    private Tween Allocate(TweenProperty property, Node? node, float duration)
    {
        if (!_free.TryPop(out var t))
        {
            t = new Tween(_slots.Count);
            _slots.Add(t);
        }
        t.Property = property;
        t.Node = property is TweenProperty.Float or TweenProperty.Vector2 or TweenProperty.Vector3 or TweenProperty.Vector4
            or TweenProperty.Color or TweenProperty.Callback or TweenProperty.Sequence ? null : node;
        t.Target = node;
        t.Duration = duration > 0f ? duration : 0f;
        t.Ease = DefaultEase;
        t.State = TweenState.Active;
        t.InList = true;
        _active.Add(t);
        return t;
    }

    private TweenHandle HandleOf(Tween t) => new(this, t.Slot, t.Generation);
}
