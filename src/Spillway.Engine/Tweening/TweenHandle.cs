namespace Spillway.Engine.Tweening;

/// <summary>
/// Names one running tween or sequence. It goes dead when the tween completes or is killed; a
/// dead handle is harmless: its setters, kills and sequence calls do nothing, even after the
/// tween's pooled body has been reused. Configure a tween right after creating it.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenManager? _manager;
    private readonly int _slot;
    private readonly int _generation;

    internal TweenHandle(TweenManager manager, int slot, int generation)
    {
        _manager = manager;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>The handle of no tween.</summary>
    public static TweenHandle None => default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsAlive => Body != null;

    /// <summary>True while the tween runs on its own (not as part of a sequence).</summary>
    public bool IsPlaying => Body is { State: TweenState.Active };

    /// <summary>Seconds of delay plus all loops (a sequence: its whole timeline); 0 for a dead handle.</summary>
    public float TotalDuration => Body?.TotalTime ?? 0f;

    /// <summary>Seconds the tween has run, delay included; 0 for a dead handle.</summary>
    public float Elapsed => Body?.Elapsed ?? 0f;

    internal Tween? Body => _manager?.Resolve(_slot, _generation);
    internal TweenManager? Manager => _manager;

    public TweenHandle SetEase(Ease ease) { if (Body is { } t) t.Ease = ease; return this; }

    /// <summary>Waits this many seconds before starting; the start value is read when the delay ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Body is not { } t) return this;
        EnsureNotInSequence(t);
        t.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs on real time (true) so it plays at normal speed whatever the time scale, or on scaled time (false, the default).</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true) { if (Body is { } t) t.Unscaled = unscaled; return this; }

    /// <summary>Plays <paramref name="loops"/> cycles (−1: forever). Sequences play once.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Body is not { } t) return this;
        if (t.Property == TweenProperty.Sequence)
            throw new NotSupportedException("Sequences play once; loop their child tweens instead.");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be −1 (forever) or at least 1.");
        EnsureNotInSequence(t);
        t.Loops = loops;
        t.LoopType = type;
        return this;
    }

    /// <summary>Sets the object that <see cref="TweenManager.Kill(object, bool)"/> finds this tween by.</summary>
    public TweenHandle SetTarget(object? target) { if (Body is { } t) t.Target = target; return this; }

    /// <summary>Runs once when the tween reaches its end or is completed; not when it is killed without completing.</summary>
    public TweenHandle OnComplete(Action? callback) { if (Body is { } t) t.OnComplete = callback; return this; }

    /// <summary>Runs after every step that applied a value.</summary>
    public TweenHandle OnUpdate(Action? callback) { if (Body is { } t) t.OnUpdate = callback; return this; }

    /// <summary>For path tweens: runs with the index of each given point as the path reaches it, in order, once each.</summary>
    public TweenHandle OnWaypoint(Action<int>? callback) { if (Body is { } t) t.OnWaypoint = callback; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion callbacks.</summary>
    public void Kill(bool complete = false) { if (Body is { } t) _manager!.Kill(t, complete); }

    /// <summary>Jumps to the end, runs the completion callbacks and stops.</summary>
    public void Complete() => Kill(true);

    /// <summary>Adds <paramref name="tween"/> after everything already in this sequence.</summary>
    public TweenHandle Append(TweenHandle tween) { if (Body is { } s) _manager!.SequenceAdd(s, tween, s.SequenceLength, setsJoinPoint: true); return this; }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last appended entry, so they run together.</summary>
    public TweenHandle Join(TweenHandle tween) { if (Body is { } s) _manager!.SequenceAdd(s, tween, s.LastAppendAt, setsJoinPoint: false); return this; }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> on this sequence's timeline.</summary>
    public TweenHandle Insert(float atSeconds, TweenHandle tween) { if (Body is { } s) _manager!.SequenceAdd(s, tween, MathF.Max(0f, atSeconds), setsJoinPoint: false); return this; }

    /// <summary>Adds a pause at the end of this sequence.</summary>
    public TweenHandle AppendInterval(float seconds) { if (Body is { } s) _manager!.SequenceInterval(s, seconds); return this; }

    /// <summary>Adds a callback at the end of this sequence.</summary>
    public TweenHandle AppendCallback(Action callback) { if (Body is { } s) _manager!.SequenceCallback(s, s.SequenceLength, callback, setsJoinPoint: true); return this; }

    /// <summary>Adds a callback at <paramref name="atSeconds"/> on this sequence's timeline.</summary>
    public TweenHandle InsertCallback(float atSeconds, Action callback) { if (Body is { } s) _manager!.SequenceCallback(s, MathF.Max(0f, atSeconds), callback, setsJoinPoint: false); return this; }

    // A sequence fixes its timeline when a tween is added, so timing must be set before.
    private static void EnsureNotInSequence(Tween t)
    {
        if (t.Owner != null)
            throw new InvalidOperationException("This tween is already in a sequence; set its delay and loops before adding it.");
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_manager, other._manager) && _slot == other._slot && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_slot, _generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
