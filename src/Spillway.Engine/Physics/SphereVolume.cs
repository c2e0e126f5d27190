/*
 * Answers bounds, containment and ray queries for a sphere from a cached world centre and radius.
 * Each query goes through Refresh, which recomputes both only after the node has moved or a
 * setting has changed. The ray test solves a quadratic and reports only entries from outside.
 */
using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="PhysicsVolume.Center"/>, scaled by the node's largest world scale.</summary>
public sealed class SphereVolume : PhysicsVolume
{
    private float _radius = 0.5f;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); MarkShapeChanged(); }
    }

    public Vector3 WorldCenter { get { Refresh(); return _worldCenter; } }
    public float WorldRadius { get { Refresh(); return _worldRadius; } }

    public override Bounds WorldBounds
    {
        get
        {
            Refresh();
            return new Bounds(_worldCenter - new Vector3(_worldRadius), _worldCenter + new Vector3(_worldRadius));
        }
    }

    public override bool Contains(Vector3 point)
    {
        Refresh();
        return Vector3.DistanceSquared(point, _worldCenter) <= _worldRadius * _worldRadius;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        var oc = ray.Origin - _worldCenter;
        // With a unit direction the distance t solves t² + 2bt + c = 0. Five units from the centre
        // of a sphere of radius 1 and aimed at it, c is 24, b is -5, disc is 1 and t is 4.
        float c = oc.LengthSquared() - _worldRadius * _worldRadius;
        if (c <= 0f) return false; // starts inside
        float b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false; // pointing away
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        var point = ray.GetPoint(t);
        hit = new RaycastHit(this, point, Vector3.Normalize(point - _worldCenter), t);
        return true;
    }

    private void Refresh()
    {
        // ShapeIsStale records the current versions as it answers true, so both cached values must
        // be recomputed before returning.
        if (!ShapeIsStale()) return;
        var m = Node.LocalToWorld;
        _worldCenter = Vector3.Transform(Center, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        // The matrix rows are the node's axes in world space and their lengths its scales. Scales
        // of 1, 2 and 3 turn a radius of 0.5 into 1.5.
        _worldRadius = _radius * MathF.Max(sx, MathF.Max(sy, sz));
    }
}
