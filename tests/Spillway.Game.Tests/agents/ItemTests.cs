/*
 * Tests the small moving parts of the agents: item flights, yaw turns and the gain text. Flights
 * and turns are advanced by ticking the host in fixed steps, so positions can be compared with
 * values worked out by hand. The flight tests also cover how an item ends: attached to its target,
 * returned to the pool, or recycled before landing. The gain text needs no ticks, as it changes
 * within the call.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Agents;

[Collection(GameSingletonsCollection.Name)]
public class ItemTests
{
    private readonly AgentScene _scene = new();

    private ItemFlyProxy Item(Vector3 at)
    {
        var node = _scene.Add("Battery(Clone)", at);
        return node.AddComponent<ItemFlyProxy>();
    }

    [Fact]
    public void A_flight_follows_its_moving_target_lands_on_it_at_the_end_and_finishes_once()
    {
        var item = Item(Vector3.Zero);
        var truck = _scene.Add("truck", new Vector3(2f, 0f, 0f));
        int finished = 0;
        // The item is kept at the end, rises to 0.5 and flies for 0.4 s, so a tick of 0.1 s is a
        // quarter of the way: x = 0.25 × 2 = 0.5.
        item.FlyTo(truck, false, 0.5f, 0.4f, () => finished++);

        _scene.Tick(0.1f);
        Assert.Equal(0.5f, item.Node.Position.X, 3);
        Assert.Equal(0.375f, item.Node.Position.Y, 3);       // 4·0.5·(0.25 − 0.0625)
        // The target moves in mid-flight, so landing on its new position shows that the end point
        // is not fixed at the start.
        truck.Position = new Vector3(3f, 0f, 1f);
        _scene.Tick(0.1f);
        Assert.Equal(0.5f, item.Node.Position.Y, 3);         // the full height at mid-flight
        Assert.Equal(0, finished);

        _scene.Tick(0.1f, 2);
        Assert.Equal(1, finished);
        Assert.Equal(truck.Position, item.Node.Position);
        Assert.Same(truck, item.Node.Parent);
        Assert.False(item.flyTweener.IsAlive);
        // Ticks on after landing to show that the callback is not run again.
        _scene.Tick(0.1f, 3);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_flight_to_a_point_is_straight_at_height_zero_and_ends_attached_keeping_its_place()
    {
        var item = Item(new Vector3(0f, 1f, 0f));
        var stock = _scene.Add("stock", new Vector3(5f, 0f, 0f));
        var slot = new Vector3(6f, 1f, 0f);
        item.FlyTo(stock, slot, false, null);
        _scene.Tick(0.1f, 4);
        Assert.Equal(slot, item.Node.Position);
        Assert.Same(stock, item.Node.Parent);
        // Attaching keeps the world position, so the local one is the slot minus the stock: 6 − 5
        // = 1 on x.
        Assert.Equal(new Vector3(1f, 1f, 0f), item.Node.LocalPosition);

        var fish = Item(Vector3.Zero);
        var pool = _scene.Add("pool", new Vector3(0f, 0f, 4f));
        float highest = 0f;
        fish.FlyTo(pool, true, 0f, 0.3f, null);
        for (int i = 0; i < 2; i++)
        {
            _scene.Tick(0.1f);
            // The pool lies straight along z, so x or y other than zero would mean an arc or a
            // sideways drift.
            highest = MathF.Max(highest, MathF.Abs(fish.Node.Position.Y) + MathF.Abs(fish.Node.Position.X));
        }
        Assert.Equal(0f, highest);
        _scene.Tick(0.1f, 2);
        Assert.False(fish.Node.ActiveSelf);                  // recycled at the end
        Assert.Same(ObjectPool.Instance.PoolTrans, fish.Node.Parent);
    }

    [Fact]
    public void An_item_recycled_in_flight_never_finishes_and_goes_back_to_the_pool()
    {
        var item = Item(Vector3.Zero);
        var target = _scene.Add("target", new Vector3(0f, 0f, -3f));
        int finished = 0;
        item.FlyTo(target, false, 0.5f, 0.3f, () => finished++);
        _scene.Tick(0.1f, 2);
        // Recycled after 0.2 s of a 0.3 s flight; the ticks that follow would have finished it.
        item.Recycle();
        _scene.Tick(0.1f, 5);
        Assert.Equal(0, finished);
        Assert.False(item.Node.ActiveSelf);
        // The pool hands the same node back under its name without the "(Clone)" suffix.
        Assert.Same(item.Node, ObjectPool.Instance.Get("Battery", false));
    }

    [Theory]
    // start yaw, target yaw: the turn takes the short way
    [InlineData(170f, -170f, 1f)]
    [InlineData(-170f, 170f, -1f)]
    [InlineData(10f, 80f, 1f)]
    public void A_yaw_turn_goes_the_short_way_and_ends_facing_the_point(float from, float to, float direction)
    {
        var node = _scene.Add("truck");
        node.Rotation = Euler.ToQuaternion(new Vector3(0f, from, 0f));
        var turn = node.AddComponent<MoveRotateProxy>();
        turn.Init(5f);
        Assert.Equal(from, turn.curAngleY, 3);
        float rad = to * MathF.PI / 180f;
        var facing = new Vector3(-MathF.Sin(rad), 0f, -MathF.Cos(rad));   // forward is −Z
        turn.SetTargetRotate(node.Position + facing * 10f);
        Assert.Equal(to, turn.endAngleY, 3);

        _scene.Tick(0.05f);
        Assert.Equal(direction, turn.angleDir);
        float travelled = MathF.Abs(from - turn.curAngleY);
        Assert.InRange(travelled, 0.01f, 20f);                // one step of the short way (not 340 − …)

        // Ten more seconds let the turn finish, after which the component disables itself.
        _scene.Tick(0.05f, 200);
        Assert.False(turn.Enabled);
        Assert.Equal(to, turn.curAngleY, 3);
        Assert.True(Vector3.Distance(facing, node.Forward) < 1e-3f);
    }

    [Fact]
    public void A_gain_text_is_rewritten_only_when_the_amount_or_the_doubling_changes()
    {
        var root = _scene.Add("coinCount");
        var label = root.AddChild("Text").AddComponent<Label>();
        var gain = root.AddComponent<GainProxy>();
        gain.SetText(150);
        Assert.Equal("+150", label.Text);
        // Text set by hand would be lost in a needless rewrite, so its survival proves that the
        // call with the same amount did nothing.
        label.Text = "touched";
        gain.SetText(150);
        Assert.Equal("touched", label.Text);
        ADMgr.Instance.doubleInUse = true;
        gain.SetText(150);
        Assert.Equal("+150X2", label.Text);
        gain.SetText(0);
        Assert.Equal("+0X2", label.Text);
    }
}
