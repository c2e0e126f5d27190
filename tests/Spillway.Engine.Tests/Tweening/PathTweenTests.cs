/*
 * Moves nodes along point lists with TweenManager.Path and checks which waypoints are reported, in
 * what order, and where the node ends. Linear easing keeps the progress per step even, so the
 * distance covered in one step can be estimated for the tolerances.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Tweening;

public class PathTweenTests
{
    private readonly TweenManager _tweens = new() { DefaultEase = Ease.Linear };

    [Fact]
    public void A_path_from_its_first_point_reports_each_point_once_in_order_and_ends_on_the_last()
    {
        var node = new Node("truck") { Position = new Vector3(0, 0, 0) };
        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(4, 0, 2) };
        var reached = new List<(int Index, Vector3 At)>();
        _tweens.Path(node, points, 2f).OnWaypoint(i => reached.Add((i, node.Position)));
        // 200 steps of 0.011 s make 2.2 s, enough to pass the 2 s end.
        _tweens.Run(200, 0.011f);

        Assert.Equal(new[] { 0, 1, 2, 3 }, reached.Select(r => r.Index));
        // A waypoint is reported on the step that reaches it, when the node may be slightly past.
        // Straight legs total 6 units in 2 s, about 0.03 a step, well within 0.1.
        for (int i = 0; i < points.Length; i++) AssertNear(points[i], reached[i].At, 0.1f);
        AssertNear(points[^1], node.Position);
    }

    [Fact]
    public void A_path_starts_at_the_current_position_when_it_is_not_the_first_point()
    {
        var node = new Node("flyer") { Position = new Vector3(-3, 0, 0) };
        var points = new[] { new Vector3(0, 1, 0), new Vector3(3, 0, 0) };
        var reached = new List<int>();
        _tweens.Path(node, points, 1f).OnWaypoint(reached.Add);
        _tweens.Update(0.01f, 0.01f);
        AssertNear(new Vector3(-3, 0, 0), node.Position, 0.2f);
        // The node is still travelling to the first point, so index 0 is not yet reported, unlike
        // on a path that begins there.
        Assert.Empty(reached);
        _tweens.Run(100, 0.01f);
        Assert.Equal(new[] { 0, 1 }, reached);
        AssertNear(points[^1], node.Position);
    }

    [Fact]
    public void A_local_path_moves_the_local_position()
    {
        // The parent's offset separates the two spaces: local (1, 0, 1) is (101, 0, 1) in the
        // world.
        var parent = new Node("p") { Position = new Vector3(100, 0, 0) };
        var node = parent.AddChild("c");
        _tweens.Path(node, [new Vector3(1, 0, 0), new Vector3(1, 0, 1)], 1f, local: true);
        _tweens.Run(11, 0.1f);
        AssertNear(new Vector3(1, 0, 1), node.LocalPosition);
        AssertNear(new Vector3(101, 0, 1), node.Position);
    }
}
