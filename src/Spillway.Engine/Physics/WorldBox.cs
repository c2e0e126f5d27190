/*
 * Represents a rotated box and provides its bounds, nearest point, containment, ray and overlap
 * tests. Most of them project an offset from the centre onto the three axes and compare the result
 * with the half-lengths, so the axes must be of unit length and at right angles, and the
 * half-lengths must not be negative. The constructor checks none of this; the From methods derive
 * the axes from a matrix or a rotation.
 */
using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.Physics;

/// <summary>An oriented box in world space: a centre, three unit axes and the half-lengths along them.</summary>
public readonly struct WorldBox
{
    public WorldBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
    }

    public Vector3 Center { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfExtents { get; }

    /// <summary>The box of <paramref name="halfExtents"/> around local <paramref name="center"/> under <paramref name="localToWorld"/> (rotation and scale; shear is ignored).</summary>
    public static WorldBox From(Matrix4x4 localToWorld, Vector3 center, Vector3 halfExtents)
    {
        var m = localToWorld;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        return new WorldBox(Vector3.Transform(center, m),
            lx > 1e-12f ? x / lx : Vector3.UnitX, ly > 1e-12f ? y / ly : Vector3.UnitY, lz > 1e-12f ? z / lz : Vector3.UnitZ,
            new Vector3(halfExtents.X * lx, halfExtents.Y * ly, halfExtents.Z * lz));
    }

    /// <summary>An axis-aligned box with a rotation.</summary>
    public static WorldBox From(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), halfExtents);

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    public Bounds Bounds
    {
        get
        {
            var h = HalfExtents;
            // Each axis adds its reach along world X, Y and Z. A box with half-lengths of 1 turned
            // 45° about Y reaches about 0.707 + 0.707 = 1.414 along X.
            var e = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
            return new Bounds(Center - e, Center + e);
        }
    }

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        var result = Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Half(i);
            // Math.Clamp throws when its minimum exceeds its maximum, so a negative half-length
            // would fail here.
            result += axis * Math.Clamp(Vector3.Dot(d, axis), -h, h);
        }
        return result;
    }

    public bool Contains(Vector3 p)
    {
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfExtents.X
               && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfExtents.Y
               && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfExtents.Z;
    }

    /// <summary>Slab test; a ray starting inside does not hit.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = ray.Origin - Center;
        // The ray is inside the box where its intervals between the three pairs of faces overlap;
        // tMin is the latest entry so far and tMax the earliest exit.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int entryAxis = -1;
        float entrySign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = Half(i);
            float o = Vector3.Dot(d, axis);
            float dir = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(o) > h) inside = false;
            // A ray parallel to these faces never crosses them, so it misses if it starts outside
            // them and otherwise this axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            // From 5 units out on the positive side, heading straight in at a half-length of 1, t1
            // is 6 and t2 is 4. The swap makes 4 the entry and flips the sign, so the normal faces
            // back along the ray.
            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; entryAxis = i; entrySign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative tMin means the box was entered behind the origin. A start exactly on a face
        // counts as inside and gives no hit.
        if (inside || entryAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = Axis(entryAxis) * entrySign;
        return true;
    }

    /// <summary>Separating-axis test between two oriented boxes.</summary>
    public bool Intersects(in WorldBox other)
    {
        // Room for 3 axes of each box and the 9 cross products of their pairs; n counts those
        // actually used.
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = Axis(i);
        for (int i = 0; i < 3; i++) axes[n++] = other.Axis(i);
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var c = Vector3.Cross(Axis(i), other.Axis(j));
            // Nearly parallel edges give a cross product too short to have a reliable direction.
            if (c.LengthSquared() > 1e-10f) axes[n++] = c;
        }
        var between = other.Center - Center;
        for (int k = 0; k < n; k++)
        {
            var a = axes[k];
            float distance = MathF.Abs(Vector3.Dot(between, a));
            // The axes are not normalised, but both sides grow with the length of a, the tolerance
            // included, so the comparison holds. One axis with a gap proves the boxes apart.
            if (distance > ProjectedRadius(a) + other.ProjectedRadius(a) + 1e-6f * a.Length()) return false;
        }
        return true;
    }

    public bool Intersects(Vector3 sphereCenter, float radius) => Vector3.DistanceSquared(ClosestPoint(sphereCenter), sphereCenter) <= radius * radius;

    private float ProjectedRadius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
}
