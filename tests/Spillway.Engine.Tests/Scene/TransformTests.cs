/*
 * Covers node transforms: composing local into world values, reparenting, Euler angles, LookAt,
 * path lookup and cached world positions. The nodes are built without a host, because none of this
 * needs a scene or a frame. Expected values are worked out by hand and mostly compared through
 * Near, which allows for float rounding.
 */
using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_transform_composes_scale_rotation_translation_down_the_tree()
    {
        var root = new Node("r") { LocalPosition = new Vector3(10, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        var child = root.AddChild("c");
        child.LocalPosition = new Vector3(0, 0, -1); // one unit forward in the parent's frame
        // yaw +90° turns forward (−Z) to −X; scale 2 doubles the offset
        Near(new Vector3(8, 0, 0), child.Position);
        // Forward keeps unit length although the node is scaled by 2; only points and offsets take
        // the scale.
        Near(new Vector3(-1, 0, 0), root.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, -1), child.Parent!.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_pose_on_request()
    {
        var a = new Node("a") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 45, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(-5, 0, 0), LocalEulerAngles = new Vector3(0, -30, 0), LocalScale = new Vector3(2, 1, 1) };
        var worldBefore = a.Position;
        var rotBefore = a.Rotation;
        // With keepWorld the local values are recomputed against b, which is moved, turned and
        // scaled, so that the world pose stays as it was.
        a.SetParent(b, keepWorld: true);
        Near(worldBefore, a.Position);
        // q and −q are the same rotation, so the absolute value of the dot product is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotBefore, a.Rotation)) > 0.9999f);

        var c = new Node("c") { LocalPosition = new Vector3(1, 0, 0) };
        c.SetParent(b, keepWorld: false);
        // Exact equality is fair here, because the local position is left as it was and not
        // computed again.
        Assert.Equal(new Vector3(1, 0, 0), c.LocalPosition);
        // c is already a child of b, so this call would close a loop in the tree and has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    /// <summary>
    /// Angles are expected back within 0 to 360, so 350 must not return as −10. The 89° pitch lies
    /// close to 90°, where yaw and roll merge and cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(89, 120, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var n = new Node { LocalEulerAngles = new Vector3(x, y, z) };
        var back = new Node { LocalEulerAngles = n.LocalEulerAngles };
        Assert.True(MathF.Abs(Quaternion.Dot(n.LocalRotation, back.LocalRotation)) > 0.99999f);
        Near(new Vector3(x, y, z), n.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void LookAt_points_forward_at_target_with_up_kept()
    {
        var n = new Node { LocalPosition = new Vector3(0, 10, 10) };
        n.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -10, -10)), n.Forward);
        // Forward alone would also match a node rolled upside down; a positive Up.Y rules that
        // out.
        Assert.True(n.Up.Y > 0);
    }

    [Fact]
    public void Find_walks_slash_separated_paths_and_sibling_index_reorders()
    {
        var root = new Node("root");
        var a = root.AddChild("a");
        var b = a.AddChild("b");
        root.AddChild("c");
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(root, root.Find(""));
        a.SiblingIndex = 1;
        // Giving a index 1 moves it behind c, so c slides down to index 0.
        Assert.Equal(["c", "a"], root.Children.Select(k => k.Name));
        a.SetAsFirstSibling();
        Assert.Equal(0, a.SiblingIndex);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var p = new Node("p");
        var c = p.AddChild("c");
        c.LocalPosition = Vector3.UnitX;
        // This read fills the child's cached position before the parent moves. Without it the test
        // would pass even if a parent's move failed to invalidate its children.
        _ = c.Position; // cache
        int version = c.TransformVersion;
        p.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), c.Position);
        Assert.True(c.TransformVersion > version);
    }
}
