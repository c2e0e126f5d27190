using System.Numerics;

namespace Spillway.Engine.Rendering;

/// <summary>The six planes bounding what a camera sees; for skipping renderers that are off screen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a view-projection matrix (row vectors, depth 0–1), each facing inwards.</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c3;
        _far = c4 - c3;
    }

    public bool Contains(Vector3 p) =>
        Inside(_left, p) && Inside(_right, p) && Inside(_bottom, p) && Inside(_top, p) && Inside(_near, p) && Inside(_far, p);

    /// <summary>False only when the box lies wholly outside one plane (a conservative test: some boxes near corners pass).</summary>
    public bool Intersects(Bounds b)
    {
        if (b.IsEmpty) return false;
        return Reaches(_left, b) && Reaches(_right, b) && Reaches(_bottom, b) && Reaches(_top, b) && Reaches(_near, b) && Reaches(_far, b);
    }

    private static bool Inside(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;

    private static bool Reaches(Vector4 plane, Bounds b)
    {
        var corner = new Vector3(plane.X >= 0f ? b.Max.X : b.Min.X, plane.Y >= 0f ? b.Max.Y : b.Min.Y, plane.Z >= 0f ? b.Max.Z : b.Min.Z);
        return Inside(plane, corner);
    }
}
