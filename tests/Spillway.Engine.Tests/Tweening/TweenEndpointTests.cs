/*
 * Checks where each kind of tween starts and ends, and how easing, delay, loops and a destroyed
 * node affect that. One theory runs every kind through the same steps: read the start, create the
 * tween, update, and compare with the expected end through AssertValue. The node hangs under a
 * moved, turned and scaled parent, so mixing up local and world values changes the result. The
 * remaining tests work out halfway values by hand.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Tweening;

public class TweenEndpointTests
{
    private readonly TweenManager _tweens = new();
    private readonly Node _parent = new("parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2), LocalRotation = Euler.ToQuaternion(new Vector3(0, 90, 0)) };
    private readonly Node _node = new("node");

    public TweenEndpointTests() => _parent.Add(_node);

    /// <summary>
    /// Each name needs an arm in both switches of the theory. Vector4 is served by their default
    /// arms, so a name missing there would quietly test Vector4 again.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Move", "MoveLocal", "Scale", "Rotate", "RotateLocal", "RotateLocalAngles", "LookAt", "Float", "Vector2", "Vector3", "Vector4", "Color", "FieldOfView" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Starts_from_the_current_value_and_ends_exactly_on_the_target(string kind)
    {
        _node.LocalPosition = new Vector3(1, 2, 3);
        _node.LocalRotation = Euler.ToQuaternion(new Vector3(0, 30, 0));
        float f = 2f; Vector2 v2 = new(1, 1); Vector3 v3 = new(1, 1, 1); Vector4 v4 = new(0, 0, 0, 1);
        // A point along the world Z axis, away from the direction the turned node faces, so LookAt
        // has a real turn to make.
        var lookPoint = _node.Position + new Vector3(0, 0, 5);
        var colour = Color.White;
        var camera = new Node("camera").AddComponent<Camera>();

        // Returns the property or variable that the tween writes, boxed so that one set of
        // assertions serves all types.
        Func<object> read = kind switch
        {
            "Move" => () => _node.Position,
            "MoveLocal" => () => _node.LocalPosition,
            "Scale" => () => _node.LocalScale,
            "Rotate" or "LookAt" => () => _node.Rotation,
            "RotateLocal" or "RotateLocalAngles" => () => _node.LocalRotation,
            "Float" => () => f,
            "Vector2" => () => v2,
            "Vector3" => () => v3,
            "Color" => () => colour,
            "FieldOfView" => () => camera.FieldOfView,
            _ => () => v4,
        };
        // Read before the tween exists, so that its first applied value can be compared with an
        // untouched one.
        object start = read();
        object expectedEnd;
        TweenHandle h;
        switch (kind)
        {
            case "Move": h = _tweens.Move(_node, new Vector3(-4, 5, 6), 1f); expectedEnd = new Vector3(-4, 5, 6); break;
            case "MoveLocal": h = _tweens.MoveLocal(_node, new Vector3(7, 0, 0), 1f); expectedEnd = new Vector3(7, 0, 0); break;
            case "Scale": h = _tweens.Scale(_node, 0.5f, 1f); expectedEnd = new Vector3(0.5f); break;
            case "Rotate": h = _tweens.Rotate(_node, new Vector3(0, 0, 45), 1f); expectedEnd = Euler.ToQuaternion(new Vector3(0, 0, 45)); break;
            case "RotateLocal": h = _tweens.RotateLocal(_node, new Vector3(0, -90, 0), 1f); expectedEnd = Euler.ToQuaternion(new Vector3(0, -90, 0)); break;
            // 400° is a full turn plus 40°, so the final rotation equals that of 40°.
            case "RotateLocalAngles": h = _tweens.RotateLocalAngles(_node, new Vector3(0, 400, 0), 1f); expectedEnd = Euler.ToQuaternion(new Vector3(0, 40, 0)); break;
            // Worked out before any update; the tween turns the node without moving it, so the
            // direction stays valid.
            case "LookAt": h = _tweens.LookAt(_node, lookPoint, 1f); expectedEnd = Node.LookRotation(lookPoint - _node.Position, Vector3.UnitY); break;
            case "Float": h = _tweens.Float(() => f, x => f = x, 8f, 1f); expectedEnd = 8f; break;
            case "Vector2": h = _tweens.Vector(() => v2, x => v2 = x, new Vector2(3, -3), 1f); expectedEnd = new Vector2(3, -3); break;
            case "Vector3": h = _tweens.Vector(() => v3, x => v3 = x, new Vector3(3, -3, 9), 1f); expectedEnd = new Vector3(3, -3, 9); break;
            case "Color": h = _tweens.Color(() => colour, c => colour = c, new Color(0.2f, 0.4f, 0.6f, 0f), 1f); expectedEnd = new Color(0.2f, 0.4f, 0.6f, 0f); break;
            case "FieldOfView": h = _tweens.FieldOfView(camera, 40f, 1f); expectedEnd = 40f; break;
            default: h = _tweens.Vector(() => v4, x => v4 = x, new Vector4(1, 0.5f, 0.25f, 0), 1f); expectedEnd = new Vector4(1, 0.5f, 0.25f, 0); break;
        }

        // A step of zero length starts the tween without progress, so the value must not jump.
        _tweens.Update(0f, 0f);
        AssertValue(start, read());
        // 0.8 s of 1 s: the tween must still be alive and short of its target.
        _tweens.Run(4, 0.2f);
        Assert.True(h.IsAlive);
        Assert.NotEqual(expectedEnd, read());
        _tweens.Run(2, 0.2f); // past the end: lands exactly on the target, no overshoot
        AssertValue(expectedEnd, read());
        Assert.False(h.IsAlive);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    /// <summary>
    /// Picks the comparison by the type of the expected value. Vectors of three and floats allow
    /// rounding; colours and the types left to the default must match exactly.
    /// </summary>
    private static void AssertValue(object expected, object actual)
    {
        switch (expected)
        {
            // q and -q are the same rotation, so comparing components could fail on equal results.
            case Quaternion q: AssertSameRotation(q, (Quaternion)actual); break;
            case Vector3 v: AssertNear(v, (Vector3)actual); break;
            case float f: Assert.Equal(f, (float)actual, 4); break;
            case Color c:
                var a = (Color)actual;
                Assert.Equal(new Vector4(c.R, c.G, c.B, c.A), new Vector4(a.R, a.G, a.B, a.A));
                break;
            default: Assert.Equal(expected, actual); break;
        }
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        var h = _tweens.MoveLocal(_node, new Vector3(4, 0, 0), 1f);
        _tweens.Run(1, 0.5f);
        // Out-quad at half time is 0.75, and 0.75 × 4 = 3; linear easing below gives 2.
        Assert.Equal(3f, _node.LocalPosition.X, 4);
        // Without this the first tween would go on writing the same position as the second.
        h.Kill();
        _tweens.DefaultEase = Ease.Linear;
        _node.LocalPosition = Vector3.Zero;
        _tweens.MoveLocal(_node, new Vector3(4, 0, 0), 1f);
        _tweens.Run(1, 0.5f);
        Assert.Equal(2f, _node.LocalPosition.X, 4);
    }

    [Fact]
    public void Delay_reads_the_start_value_when_it_ends()
    {
        float x = 0f;
        _tweens.Float(() => x, v => x = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _tweens.Run(1, 0.25f);
        x = 6f; // changed during the delay
        _tweens.Run(1, 0.25f);
        // The delay ends exactly here, at 0.5 s, and the tween takes the changed 6 as its start.
        Assert.Equal(6f, x, 4);
        _tweens.Run(1, 0.5f);
        // Halfway from 6 to 10 is 8; a start read at creation would give 5.
        Assert.Equal(8f, x, 4);
    }

    [Fact]
    public void RotateBy_turns_the_given_number_of_degrees_about_the_own_axis()
    {
        // Tilting the node first makes its own Z axis differ from its parent's, so a turn about
        // the wrong axis would show.
        _node.LocalRotation = Euler.ToQuaternion(new Vector3(90, 0, 0));
        var start = _node.LocalRotation;
        _tweens.RotateBy(_node, new Vector3(0, 0, 1080), 1f).SetEase(Ease.Linear);
        _tweens.Run(1, 1f / 12f); // 90° of the 1080°
        // Multiplying on the right applies the turn in the node's own frame.
        AssertSameRotation(start * Euler.ToQuaternion(new Vector3(0, 0, 90)), _node.LocalRotation);
        _tweens.Run(11, 1f / 12f);
        // 1080° is three full turns, so the end equals the start. Only the check at 90° shows that
        // the node turned at all.
        AssertSameRotation(start, _node.LocalRotation);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth()
    {
        float a = 0f, b = 0f;
        _tweens.Float(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        var yoyo = _tweens.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _tweens.Run(5, 0.25f); // 1.25 s
        // At 1.25 s the restarting tween is 0.25 into its second run, while the yoyo is 0.25 into
        // its way back, at 1 - 0.25.
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(0.75f, b, 4);
        _tweens.Run(3, 0.25f); // 2 s: the yoyo is back at its start and done
        Assert.Equal(0f, b, 4);
        Assert.False(yoyo.IsAlive);
        _tweens.Run(8, 0.25f);
        // Three loops end at 3 s, and a restarting tween stays at its end value.
        Assert.Equal(1f, a, 4);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_is_dropped_without_callbacks()
    {
        bool completed = false;
        var h = _tweens.Move(_node, Vector3.One, 1f).OnComplete(() => completed = true);
        _tweens.Run(1, 0.1f);
        _node.Destroy();
        // Two more seconds outlast the 1 s tween, so a surviving one would have completed and set
        // the flag.
        _tweens.Run(20, 0.1f);
        Assert.False(h.IsAlive);
        Assert.False(completed);
    }
}
