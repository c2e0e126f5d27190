/*
 * Steps tweens by hand and compares vectors and rotations within a tolerance, so tween tests need
 * no real clock.
 */
using System.Numerics;
using Spillway.Engine.Tweening;

namespace Spillway.Engine.Tests.Tweening;

internal static class TweenTestKit
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (scaled and real alike).</summary>
    public static void Run(this TweenManager tweens, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) tweens.Update(dt, dt);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation with a dot product of -1, hence the
    /// inner Abs; normalizing keeps length out of it.
    /// </summary>
    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) - 1f) <= tolerance,
            $"expected {expected}, got {actual}");
}
