using System.Numerics;

namespace Spillway.Game.Core;

public static class EMath
{
    /// <summary>
    /// A point of a flight arc: the straight line from <paramref name="start"/> to <paramref name="end"/>
    /// at <paramref name="t"/> (clamped), lifted by 4·height·(t − t²) with the unclamped t.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var point = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
        point.Y += Lift(height, t);
        return point;
    }

    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var point = Vector2.Lerp(start, end, Math.Clamp(t, 0f, 1f));
        point.Y += Lift(height, t);
        return point;
    }

    private static float Lift(float height, float t) => 4f * height * (t - t * t);
}
