/*
 * Tests the geometry of SplinePath: the curve meets its control points, distances along it are arc
 * lengths, and out-of-range input is clamped. Evaluate takes a fraction of the whole length and
 * EvaluateAtDistance takes units, so both depend on the same length measure.
 */
using System.Numerics;
using Spillway.Engine.Splines;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Splines;

public class SplinePathTests
{
    private static readonly Vector3[] Zigzag = [new(0, 0, 0), new(2, 0, 1), new(4, 1, -1), new(6, 0, 0)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_passes_through_every_point(bool closed)
    {
        var path = new SplinePath(Zigzag, closed);
        for (int i = 0; i < Zigzag.Length; i++)
            AssertNear(Zigzag[i], path.EvaluateAtDistance(path.GetPointDistance(i)));
        // A closed path has one more segment, from the last point back to the first, so its end is
        // its start.
        AssertNear(closed ? Zigzag[0] : Zigzag[^1], path.Evaluate(1f));
        AssertNear(Zigzag[0], path.Evaluate(0f));
    }

    [Fact]
    public void Distances_are_arc_lengths_so_speed_along_the_curve_is_even()
    {
        var path = new SplinePath(Zigzag, samplesPerSegment: 50);
        float step = path.Length / 100f;
        var previous = path.EvaluateAtDistance(0f);
        for (int i = 1; i <= 100; i++)
        {
            var p = path.EvaluateAtDistance(i * step);
            // A chord is never longer than its arc, so bends can only shorten the measured step.
            // The lower margin is therefore wider, and the small upper one covers sampling error.
            Assert.InRange(Vector3.Distance(previous, p), step * 0.95f, step * 1.02f);
            previous = p;
        }
    }

    [Fact]
    public void A_straight_line_has_its_exact_length_and_tangent()
    {
        var path = new SplinePath([new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(0, 0, 10)]);
        Assert.Equal(10f, path.Length, 3);
        // The segments are 3 and 7 long. Half of the length is z = 5, whereas halving by segment
        // count would give the middle point, z = 3.
        AssertNear(new Vector3(0, 0, 5), path.Evaluate(0.5f), 0.01f);
        AssertNear(Vector3.UnitZ, path.EvaluateTangent(0.3f));
    }

    [Fact]
    public void Out_of_range_distances_clamp_to_the_ends_and_one_point_is_a_point()
    {
        var path = new SplinePath(Zigzag);
        AssertNear(Zigzag[0], path.EvaluateAtDistance(-5f));
        AssertNear(Zigzag[^1], path.EvaluateAtDistance(path.Length + 5f));
        var single = new SplinePath([new Vector3(1, 2, 3)]);
        Assert.Equal(0f, single.Length);
        // The length is zero, so a fraction such as 0.7 must still give the only point.
        AssertNear(new Vector3(1, 2, 3), single.Evaluate(0.7f));
        Assert.Throws<ArgumentException>(() => new SplinePath(ReadOnlySpan<Vector3>.Empty));
    }
}
