using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="PhysicsVolume.Center"/> in its node's space (turning and scaling with the node).</summary>
public sealed class BoxVolume : PhysicsVolume
{
    private Vector3 _size = Vector3.One;
    private WorldBox _box;

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); MarkShapeChanged(); }
    }

    /// <summary>The box in world space.</summary>
    public WorldBox World
    {
        get
        {
            if (ShapeIsStale()) _box = WorldBox.From(Node.LocalToWorld, Center, _size * 0.5f);
            return _box;
        }
    }

    public override Bounds WorldBounds => World.Bounds;

    public override bool Contains(Vector3 point) => World.Contains(point);

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!World.Raycast(ray, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }
}
