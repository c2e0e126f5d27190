using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Physics;

/// <summary>Where a ray met a volume.</summary>
public readonly record struct RaycastHit(PhysicsVolume Volume, Vector3 Point, Vector3 Normal, float Distance)
{
    public Node Node => Volume.Node;
}
