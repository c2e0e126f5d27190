/*
 * Places sphere and box volumes in a headless scene and queries the physics world directly,
 * without running a frame, so moves, layer changes and disabling must be visible to queries at
 * once. The ray tests share one ray down the Z axis and derive expected distances from the
 * volumes' front faces. They check ordering, filtering by layer, range and trigger flag, and the
 * rotation and scale of the hit box. The last test covers the sphere and box overlap queries.
 */
using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Physics;

public class RaycastTests
{
    private readonly TestHost _t = new();
    private PhysicsWorld World => _t.Host.Physics;

    private T Add<T>(T volume, Vector3 position, int layer = 0, Vector3? euler = null, Vector3? scale = null) where T : PhysicsVolume
    {
        var node = _t.Host.Scene.Add(new Node(typeof(T).Name) { Position = position, Layer = layer, EulerAngles = euler ?? Vector3.Zero, LocalScale = scale ?? Vector3.One });
        return node.AddComponent(volume);
    }

    /// <summary>
    /// Starts at z = 10 and heads towards -Z, so a hit on a surface at height z along the axis has
    /// distance 10 - z.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0, 0, 10), -Vector3.UnitZ);

    [Fact]
    public void Nearest_hit_wins_with_point_normal_and_distance()
    {
        var far = Add(new BoxVolume(), new Vector3(0, 0, -5));
        var near = Add(new SphereVolume { Radius = 1f }, new Vector3(0, 0, 2));
        Assert.True(World.Raycast(AlongZ, 100f, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Volume);
        // The sphere's front is at z = 2 + 1 = 3, so the distance is 10 - 3 = 7. The far box was
        // added first, so insertion order can't produce this result.
        Assert.Equal(7f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 3), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        var all = new List<RaycastHit>();
        Assert.Equal(2, World.RaycastAll(AlongZ, 100f, LayerMask.Everything, all));
        Assert.Same(near, all[0].Volume);
        Assert.Same(far, all[1].Volume);
        // The default box reaches 0.5 from its centre, putting its front at z = -4.5 and the
        // distance at 14.5.
        Assert.Equal(14.5f, all[1].Distance, 1e-4f);
    }

    [Theory]
    [InlineData(100f, 1 << 5, "far")]  // the nearer volume's layer is masked out
    [InlineData(14f, 1 << 5, null)]    // the far one is beyond max distance
    [InlineData(100f, 1 << 3, "near")]
    [InlineData(6f, -1, null)]
    public void Layer_mask_and_max_distance_filter_hits(float maxDistance, int mask, string? expected)
    {
        Add(new SphereVolume { Radius = 1f }, new Vector3(0, 0, 2), layer: 3).Node.Name = "near";
        Add(new BoxVolume(), new Vector3(0, 0, -5), layer: 5).Node.Name = "far";
        // The mask is passed as a signed int, so -1 becomes a value with all bits set and lets
        // both layers through. In that row the range of 6 is what rejects the sphere at 7.
        bool found = World.Raycast(AlongZ, maxDistance, new LayerMask((uint)mask), out var hit);
        Assert.Equal(expected is not null, found);
        if (found) Assert.Equal(expected, hit.Node.Name);
    }

    [Fact]
    public void Rotated_scaled_box_is_hit_on_its_turned_face_and_triggers_can_be_skipped()
    {
        // A 4 × 1 × 1 box stretched ×2 along local Z, then turned 90° about Y: local X (half 2) lies along
        // world Z and local Z (half 0.5 × 2) along world X.
        var box = Add(new BoxVolume { Size = new Vector3(4, 1, 1) }, Vector3.Zero, euler: new Vector3(0, 90, 0), scale: new Vector3(1, 1, 2));
        Assert.True(World.Raycast(AlongZ, 100f, out var hit));
        // Local X has half length 2 and faces the ray, so the front is at z = 2 and the distance
        // is 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-5f);
        var side = new Ray(new Vector3(10, 0, 0), -Vector3.UnitX);
        Assert.True(World.Raycast(side, 100f, out hit));
        Assert.Equal(9f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, hit.Normal) < 1e-5f);

        box.IsTrigger = true;
        Assert.False(World.Raycast(AlongZ, 100f, LayerMask.Everything, out _, hitTriggers: false));
        Assert.False(World.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), 100f, out _)); // starts inside
    }

    [Fact]
    public void Overlap_queries_find_touching_volumes_and_ignore_disabled_ones()
    {
        var s = Add(new SphereVolume { Radius = 0.5f }, new Vector3(3, 0, 0));
        var b = Add(new BoxVolume(), new Vector3(0, 0, 0), euler: new Vector3(0, 45, 0));
        var results = new List<PhysicsVolume>();
        // The query reaches left to x = 1.2 - 0.6 = 0.6. An unturned box would end at 0.5 and be
        // missed.
        Assert.Equal(1, World.OverlapSphere(new Vector3(1.2f, 0, 0), 0.6f, LayerMask.Everything, results)); // diagonal reaches 0.707
        Assert.Same(b, results[0]);
        // The second vector holds half extents: x runs from 0.3 to 2.7, which meets both the box
        // corner at 0.707 and the sphere's edge at 2.5.
        Assert.Equal(2, World.OverlapBox(WorldBox.From(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 0.5f, 0.5f), Quaternion.Identity), LayerMask.Everything, results));
        s.Enabled = false;
        Assert.False(World.CheckSphere(new Vector3(3, 0, 0), 0.1f, LayerMask.Everything));
    }
}
