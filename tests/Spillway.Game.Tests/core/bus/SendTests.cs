/*
 * Pins down how the static Send bus delivers messages: order, duplicates, removal, changes made
 * during a delivery, nesting and failures. Each test registers Listener objects, sends a message
 * and compares the names gathered in _calls with the expected sequence. The bus is shared state,
 * so the constructor resets the singletons before a test registers anything. The last test checks
 * the numbering of SendType instead of delivery.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// they share the same singletons.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class SendTests
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs every time and no handler is left
    /// over from the test before.
    /// </summary>
    public SendTests() => SingletonRegistry.ResetAll();

    private sealed class Listener(string name, List<string> calls)
    {
        public Action<object[]>? OnHandle;
        public void Handle(object[] objs)
        {
            // The name is recorded before the hook runs, so a listener whose hook throws still
            // appears in the call list.
            calls.Add(name);
            OnHandle?.Invoke(objs);
        }
    }

    private Listener Make(string name) => new(name, _calls);

    [Fact]
    public void Handlers_run_in_first_registration_order_and_share_the_arguments()
    {
        var a = Make("a");
        var b = Make("b");
        object[]? seenByA = null, seenByB = null;
        a.OnHandle = o => seenByA = o;
        b.OnHandle = o => seenByB = o;
        Send.RegisterMsg(SendType.ChangeWorld, a.Handle);
        Send.RegisterMsg(SendType.ChangeWorld, b.Handle);
        Send.RegisterMsg(SendType.ChangeWorld, a.Handle); // same target and method: kept once

        var args = new object[] { true };
        Send.SendMsg(SendType.ChangeWorld, args);

        Assert.Equal(["a", "b"], _calls);
        // Same, not Equal: both handlers must receive the very array the sender passed in, so a
        // change one makes is visible to the next.
        Assert.Same(args, seenByA);
        Assert.Same(args, seenByB);
    }

    [Fact]
    public void A_fresh_handler_for_the_same_target_and_method_unregisters_the_registered_one()
    {
        var a = Make("a");
        var other = Make("other");
        // Delegates are equal when target and method match, so the separate wrapper object created
        // for the removal below still finds this registration.
        Send.RegisterMsg(SendType.GoldChange, new BroadcastCallBack(a.Handle));
        Send.RegisterMsg(SendType.GoldChange, other.Handle);

        Send.UnregisterMsg(SendType.GoldChange, new BroadcastCallBack(a.Handle));
        // Neither this call nor the next one matches a registration: one has another target, the
        // other an id with no handlers. Both must leave the bus unchanged without throwing.
        Send.UnregisterMsg(SendType.GoldChange, Make("never registered").Handle);
        Send.UnregisterMsg(SendType.DiamondChange, a.Handle);
        Send.SendMsg(SendType.GoldChange);

        Assert.Equal(["other"], _calls);
        Assert.Equal(1, Send.Instance.HandlerCount(SendType.GoldChange));
    }

    [Fact]
    public void Changes_during_delivery_take_effect_from_the_next_message()
    {
        var closing = Make("closing");
        var late = Make("late");
        var opener = Make("opener");
        // The first handler removes a later one and adds a new one while the message is delivered.
        opener.OnHandle = _ =>
        {
            Send.UnregisterMsg(SendType.RefreshWorld, closing.Handle);
            Send.RegisterMsg(SendType.RefreshWorld, late.Handle);
        };
        Send.RegisterMsg(SendType.RefreshWorld, opener.Handle);
        Send.RegisterMsg(SendType.RefreshWorld, closing.Handle);

        Send.SendMsg(SendType.RefreshWorld);
        // The removed listener still runs and the added one does not, because the handlers for
        // this message were settled when its delivery began.
        Assert.Equal(["opener", "closing"], _calls);

        _calls.Clear();
        opener.OnHandle = null;
        Send.SendMsg(SendType.RefreshWorld);
        Assert.Equal(["opener", "late"], _calls);
    }

    [Fact]
    public void A_handler_that_closes_itself_is_still_called_for_that_message()
    {
        var window = Make("window");
        // The first send calls the window and removes it, so the second finds no handler and the
        // list holds one entry.
        window.OnHandle = _ => Send.UnregisterMsg(SendType.GoldChange, window.Handle);
        Send.RegisterMsg(SendType.GoldChange, window.Handle);

        Send.SendMsg(SendType.GoldChange);
        Send.SendMsg(SendType.GoldChange);

        Assert.Equal(["window"], _calls);
    }

    [Fact]
    public void Nested_sends_are_delivered_inside_the_current_delivery()
    {
        var outer1 = Make("outer1");
        var outer2 = Make("outer2");
        var inner = Make("inner");
        // Sending is synchronous: the inner message is fully delivered before outer2 gets its
        // turn, rather than being queued behind it.
        outer1.OnHandle = _ => Send.SendMsg(SendType.OffsetGoldChange);
        Send.RegisterMsg(SendType.CollectOffsetGold, outer1.Handle);
        Send.RegisterMsg(SendType.CollectOffsetGold, outer2.Handle);
        Send.RegisterMsg(SendType.OffsetGoldChange, inner.Handle);

        Send.SendMsg(SendType.CollectOffsetGold);

        Assert.Equal(["outer1", "inner", "outer2"], _calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_delivery_and_reaches_the_sender()
    {
        var bad = Make("bad");
        var after = Make("after");
        bad.OnHandle = _ => throw new InvalidOperationException("boom");
        Send.RegisterMsg(SendType.SaveGame, bad.Handle);
        Send.RegisterMsg(SendType.SaveGame, after.Handle);

        // The exception comes out of SendMsg with its own type, and the listener registered after
        // the failing one is skipped.
        Assert.Throws<InvalidOperationException>(() => Send.SendMsg(SendType.SaveGame));
        Assert.Equal(["bad"], _calls);

        // The bus stays usable after the failure.
        bad.OnHandle = null;
        _calls.Clear();
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(["bad", "after"], _calls);
    }

    [Fact]
    public void Sending_an_id_nobody_registered_does_nothing()
    {
        Send.SendMsg(SendType.ShowRate, [1, 2]);
        // Sending must not create an empty table entry for the id.
        Assert.False(Send.Instance.broadcastTable.ContainsKey(SendType.ShowRate));
    }

    [Fact]
    public void Every_id_from_one_to_110_has_its_name()
    {
        var values = (SendType[])Enum.GetValues(typeof(SendType));
        // The count and the loop work together: 110 names covering the 110 values from 1 to 110
        // leave no room for a gap, a shared number or an id outside the range.
        Assert.Equal(110, values.Length);
        for (int id = 1; id <= 110; id++) Assert.True(Enum.IsDefined((SendType)id), $"id {id} has no name");
        // These spot checks tie names to numbers, so reordering the enum fails here even when the
        // range stays complete.
        Assert.Equal(SendType.StartBattle, (SendType)18);
        Assert.Equal(SendType.SaveGame, (SendType)32);
        Assert.Equal(SendType.RefreshWorldData, (SendType)104);
        Assert.Equal(SendType.CheatAddOneRank, (SendType)108);
        Assert.Equal(SendType.StopTipGuide, (SendType)109);
        Assert.Equal(SendType.AutoSave, (SendType)110);
    }
}
