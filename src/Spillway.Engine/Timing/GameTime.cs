namespace Spillway.Engine.Timing;

/// <summary>Frame time as the host advances it: scaled and unscaled deltas, time scale and counters.</summary>
public sealed class GameTime
{
    /// <summary>The longest scaled step of one frame; a longer real frame is clamped to this before scaling.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame: min(real delta, <see cref="MaxDeltaTime"/>) × <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, never negative, not clamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scale of game time; 0 pauses scaled time. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime) * _timeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
    }
}
