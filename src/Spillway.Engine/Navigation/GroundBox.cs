using System.Numerics;

namespace Spillway.Engine.Navigation;

/// <summary>A rectangle on the ground plane: centre, unit axes and half sizes along them.</summary>
internal readonly record struct GroundBox(Vector2 Center, Vector2 U, Vector2 V, float HalfU, float HalfV)
{
    public GroundBox Shifted(Vector2 by) => this with { Center = Center + by };

    /// <summary>The box grown by <paramref name="margin"/> on every side.</summary>
    public GroundBox Grown(float margin) => this with { HalfU = HalfU + margin, HalfV = HalfV + margin };

    /// <summary>The ground the box covers sliding <paramref name="length"/> along <paramref name="direction"/> (unit, along one of its axes).</summary>
    public GroundBox Swept(Vector2 direction, float length)
    {
        var moved = this with { Center = Center + direction * (length * 0.5f) };
        return MathF.Abs(Vector2.Dot(U, direction)) >= MathF.Abs(Vector2.Dot(V, direction))
            ? moved with { HalfU = HalfU + length * 0.5f }
            : moved with { HalfV = HalfV + length * 0.5f };
    }

    public bool Contains(Vector3 point)
    {
        var d = new Vector2(point.X, point.Z) - Center;
        return MathF.Abs(Vector2.Dot(d, U)) <= HalfU && MathF.Abs(Vector2.Dot(d, V)) <= HalfV;
    }

    public bool Overlaps(in GroundBox other) =>
        !Separates(U, other) && !Separates(V, other) && !Separates(other.U, other) && !Separates(other.V, other);

    private bool Separates(Vector2 axis, in GroundBox other)
    {
        float distance = MathF.Abs(Vector2.Dot(other.Center - Center, axis));
        return distance > Radius(axis) + other.Radius(axis);
    }

    private float Radius(Vector2 axis) => HalfU * MathF.Abs(Vector2.Dot(U, axis)) + HalfV * MathF.Abs(Vector2.Dot(V, axis));
}
