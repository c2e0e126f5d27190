using Spillway.Engine.Scene;

namespace Spillway.Engine.Animation;

/// <summary>
/// A motion of one cycle of <see cref="Length"/> seconds that poses nodes found by path below the
/// animator's node, relative to their rest pose, plus named events at normalised times. A clip
/// object belongs to one animator.
/// </summary>
public abstract class AnimationClip
{
    private readonly List<AnimationEventMarker> _events = [];
    private readonly List<ClipTarget> _targets = [];

    protected AnimationClip(float length)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's cycle length must be a positive number of seconds.");
        Length = length;
    }

    /// <summary>Seconds per cycle at speed 1.</summary>
    public float Length { get; }

    public IReadOnlyList<AnimationEventMarker> Events => _events;

    public IReadOnlyList<ClipTarget> Targets => _targets;

    /// <summary>Places an event at <paramref name="normalizedTime"/> (0..1) of the cycle; events stay ordered by time.</summary>
    public AnimationClip AddEvent(string name, float normalizedTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var marker = new AnimationEventMarker(name, Math.Clamp(normalizedTime, 0f, 1f));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > marker.Time) i--;
        _events.Insert(i, marker);
        return this;
    }

    /// <summary>Declares a driven node; call from the constructor of a derived clip.</summary>
    protected ClipTarget Target(string? path)
    {
        var t = new ClipTarget(path ?? string.Empty);
        _targets.Add(t);
        return t;
    }

    /// <summary>Poses the targets at <paramref name="normalizedTime"/> (0..1) of the cycle.</summary>
    protected internal abstract void Sample(float normalizedTime);

    /// <summary>Finds the targets below <paramref name="root"/> and records their rest poses; returns the paths not found.</summary>
    internal void Bind(Node root, List<string> missing)
    {
        for (int i = 0; i < _targets.Count; i++)
            if (!_targets[i].Bind(root)) missing.Add(_targets[i].Path);
    }

    internal void RestorePose()
    {
        for (int i = 0; i < _targets.Count; i++) _targets[i].Restore();
    }
}
