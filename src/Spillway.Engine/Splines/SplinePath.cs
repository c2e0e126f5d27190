using System.Numerics;

namespace Spillway.Engine.Splines;

/// <summary>
/// A smooth curve through control points (uniform Catmull-Rom), open or closed, measured by arc
/// length so that positions can be asked by distance or by normalised distance (constant speed).
/// The curve passes through every point. Reusable: <see cref="SetPoints"/> keeps its buffers.
/// </summary>
public sealed class SplinePath
{
    private Vector3[] _points = [];
    private int _count;
    private float[] _knotDistance = [];   // arc length at each control point (and at the closing point)
    private float[] _sampleDistance = []; // arc length at sample s of segment i: index i * N + s, s in 1..N
    private int _segments;

    public SplinePath(int samplesPerSegment = 10)
    {
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "A spline needs at least one sample per segment.");
        SamplesPerSegment = samplesPerSegment;
    }

    public SplinePath(ReadOnlySpan<Vector3> points, bool closed = false, int samplesPerSegment = 10) : this(samplesPerSegment)
        => SetPoints(points, closed);

    /// <summary>Straight samples per segment used to measure length; more is closer to the true arc length.</summary>
    public int SamplesPerSegment { get; }

    public bool Closed { get; private set; }
    public int PointCount => _count;

    /// <summary>Total arc length (as measured with <see cref="SamplesPerSegment"/> samples per segment).</summary>
    public float Length { get; private set; }

    public Vector3 GetPoint(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_count} points.");

    /// <summary>Arc length from the start to control point <paramref name="index"/>.</summary>
    public float GetPointDistance(int index) => (uint)index < (uint)_count ? _knotDistance[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_count} points.");

    /// <summary>Replaces the control points and measures the curve again (allocates only when the path grows).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        if (points.Length == 0) throw new ArgumentException("A spline path needs at least one point.", nameof(points));
        _count = points.Length;
        Closed = closed && _count > 2;
        if (_points.Length < _count) _points = new Vector3[_count];
        points.CopyTo(_points);
        _segments = _count == 1 ? 0 : (Closed ? _count : _count - 1);
        if (_knotDistance.Length < _count + 1) _knotDistance = new float[_count + 1];
        int n = SamplesPerSegment;
        if (_sampleDistance.Length < _segments * n + 1) _sampleDistance = new float[_segments * n + 1];

        float total = 0f;
        _knotDistance[0] = 0f;
        for (int seg = 0; seg < _segments; seg++)
        {
            var prev = EvaluateSegment(seg, 0f);
            for (int s = 1; s <= n; s++)
            {
                var p = EvaluateSegment(seg, s / (float)n);
                total += Vector3.Distance(prev, p);
                _sampleDistance[seg * n + s] = total;
                prev = p;
            }
            _knotDistance[seg + 1] = total;
        }
        Length = total;
    }

    /// <summary>Position at normalised distance <paramref name="t"/> (0 start, 1 end), clamped to [0, 1].</summary>
    public Vector3 Evaluate(float t) => EvaluateAtDistance(t * Length);

    /// <summary>Unit tangent at normalised distance <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t) => EvaluateTangentAtDistance(t * Length);

    /// <summary>Position at arc length <paramref name="distance"/> from the start, clamped to the path.</summary>
    public Vector3 EvaluateAtDistance(float distance)
    {
        if (_segments == 0) return _points[0];
        Locate(distance, out int seg, out float u);
        return EvaluateSegment(seg, u);
    }

    /// <summary>Unit tangent at arc length <paramref name="distance"/>; zero on a single-point path.</summary>
    public Vector3 EvaluateTangentAtDistance(float distance)
    {
        if (_segments == 0) return Vector3.Zero;
        Locate(distance, out int seg, out float u);
        var d = SegmentDerivative(seg, u);
        if (d.LengthSquared() < 1e-12f) d = SegmentEnd(seg) - SegmentStart(seg);
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>Position on segment <paramref name="segment"/> (from point i to point i + 1) at curve parameter <paramref name="u"/> in [0, 1].</summary>
    public Vector3 EvaluateSegment(int segment, float u)
    {
        GetControls(segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 SegmentDerivative(int segment, float u)
    {
        GetControls(segment, out var p0, out var p1, out var p2, out var p3);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u * u);
    }

    private Vector3 SegmentStart(int segment) => _points[segment];
    private Vector3 SegmentEnd(int segment) => _points[(segment + 1) % _count];

    private void GetControls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = _count;
        p1 = _points[segment];
        p2 = _points[(segment + 1) % n];
        if (Closed)
        {
            p0 = _points[(segment - 1 + n) % n];
            p3 = _points[(segment + 2) % n];
        }
        else
        {
            // Open ends get mirrored phantom points, so the curve leaves and reaches the ends straight.
            p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
            p3 = segment + 2 < n ? _points[segment + 2] : 2f * p2 - p1;
        }
    }

    private void Locate(float distance, out int segment, out float u)
    {
        if (!(distance > 0f)) { segment = 0; u = 0f; return; }
        if (distance >= Length) { segment = _segments - 1; u = 1f; return; }

        int lo = 0, hi = _segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_knotDistance[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        segment = lo;
        int n = SamplesPerSegment;
        float before = _knotDistance[segment];
        for (int s = 1; s <= n; s++)
        {
            float at = _sampleDistance[segment * n + s];
            if (distance <= at)
            {
                float span = at - before;
                float f = span > 1e-9f ? (distance - before) / span : 0f;
                u = (s - 1 + f) / n;
                return;
            }
            before = at;
        }
        u = 1f;
    }
}
