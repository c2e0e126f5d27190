/*
 * Builds six inward-facing planes from a matrix, then tests boxes against each in turn; a box
 * outside near a corner can still pass, so true means only possibly visible.
 */
using System.Numerics;

namespace Spillway.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row vectors, depth 0–1), for culling boxes.</summary>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(in Matrix4x4 m)
    {
        // With row vectors each clip coordinate is a dot product with a column, so x >= -w becomes
        // c4 + c1, and z >= 0 is c3 alone.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1), _right = Make(c4 - c1),
            _bottom = Make(c4 + c2), _top = Make(c4 - c2),
            _near = Make(c3), _far = Make(c4 - c3),
        };
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static bool Inside(in Plane p, Vector3 min, Vector3 max)
    {
        // Takes the corner farthest along the normal, max.X for normal (1, 0, 0); if that is
        // behind the plane, the whole box is.
        var far = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, far) + p.D >= 0f;
    }
}
