/*
 * Checks the bus when handlers take typed arguments instead of an object array. Both kinds of
 * handler may listen to the same id, and both kinds of send must reach them in registration order.
 * One test nests a send inside a handler to show that the outer arguments survive. The last two
 * measure allocated bytes on the current thread, so a change that boxes values or creates arrays
 * on each send fails them.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class TypedSendTests
{
    private readonly List<string> _calls = [];

    public TypedSendTests() => SingletonRegistry.ResetAll();

    /// <summary>
    /// Two Counter objects share a method but not a target, so their delegates are unequal and both
    /// stay registered. They write the same text, which is why the expected lists show typed lines
    /// in pairs.
    /// </summary>
    private sealed class Counter(List<string> calls)
    {
        public void Typed(MissionType kind, double value, int factor) => calls.Add($"typed {kind} {value} {factor}");
    }

    [Fact]
    public void Typed_and_array_handlers_run_in_registration_order_and_each_reads_the_arguments()
    {
        var counter = new Counter(_calls);
        Send.RegisterMsg(SendType.MissionValueAdd, o => _calls.Add($"array {o[0]} {o[1]} {o[2]}"));
        Send.RegisterMsg<MissionType, double, int>(SendType.MissionValueAdd, counter.Typed);
        Send.RegisterMsg<MissionType, double, int>(SendType.MissionValueAdd, new Counter(_calls).Typed);
        Send.RegisterMsg<MissionType, double, int>(SendType.MissionValueAdd, counter.Typed); // same target and method: kept once

        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, 12.5, 2);
        // The array form must reach the typed handlers too, with its elements unpacked: 3.0
        // arrives as a double and prints as 3.
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.Spend, 3.0, 1]);

        Assert.Equal([
            "array Earn 12.5 2", "typed Earn 12.5 2", "typed Earn 12.5 2",
            "array Spend 3 1", "typed Spend 3 1", "typed Spend 3 1"], _calls);
    }

    [Fact]
    public void A_send_nested_in_a_handler_keeps_the_arguments_of_the_outer_one()
    {
        var seen = new List<string>();
        // The test for 1 stops the recursion: the inner message carries 2. It runs through both
        // handlers before the outer one resumes, and "1:10 after" proves that the inner send did
        // not overwrite the array the outer handler is still reading.
        Send.RegisterMsg(SendType.RefreshTruckWaitTime, o =>
        {
            seen.Add($"{o[0]}:{o[1]}");
            if ((int)o[0] == 1) Send.SendMsg(SendType.RefreshTruckWaitTime, 2, 20f);
            seen.Add($"{o[0]}:{o[1]} after");
        });
        Send.RegisterMsg(SendType.RefreshTruckWaitTime, o => seen.Add($"second {o[0]}:{o[1]}"));

        Send.SendMsg(SendType.RefreshTruckWaitTime, 1, 10f);

        Assert.Equal(["1:10", "2:20", "2:20 after", "second 2:20", "1:10 after", "second 1:10"], seen);
    }

    [Fact]
    public void A_typed_handler_is_unregistered_by_an_equal_delegate_and_ignores_an_array_of_other_types()
    {
        var counter = new Counter(_calls);
        Send.RegisterMsg<MissionType, double, int>(SendType.MissionValueAdd, counter.Typed);
        // A boxed float does not unbox to double, so the typed handler is passed over without an
        // exception and this send leaves no entry.
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.Earn, 1f, 1]); // a float where a double belongs

        Send.UnregisterMsg<MissionType, double, int>(SendType.MissionValueAdd, new Counter(_calls).Typed); // another target: stays
        // The handler is still registered here, which gives the one expected entry; the send after
        // the real removal would have added "typed Earn 2 1".
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, 1.0, 1);
        Send.UnregisterMsg<MissionType, double, int>(SendType.MissionValueAdd, counter.Typed);
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, 2.0, 1);

        Assert.Equal(["typed Earn 1 1"], _calls);
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.MissionValueAdd));
    }

    [Fact]
    public void A_typed_send_to_typed_handlers_allocates_nothing()
    {
        // The lambda captures nothing and is created before measuring, so any bytes counted below
        // come from the send itself.
        Action<MissionType, double, int> quiet = (_, _, _) => { };
        Send.RegisterMsg(SendType.MissionValueAdd, quiet);
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, 1.0, 1); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The values change on each pass, so boxing the double even once per send would show up in
        // the count.
        for (int i = 0; i < 100; i++) Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, i * 1.5, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Booleans_and_small_indices_reach_array_handlers_without_boxing_each_send()
    {
        var seen = new List<(object, object)>();
        // Keeps the two elements and not args itself, because the array is only lent for the
        // delivery.
        BroadcastCallBack reader = args => seen.Add((args[0], args[1]));
        Send.Instance.AddHandler(SendType.AddForkliftWait, reader);
        Send.SendMsg(SendType.AddForkliftWait, true, 3); // warm up: the lent array
        seen.Clear();
        // Room for the 200 entries is reserved up front; otherwise the list's own growth would be
        // counted as allocation by the bus.
        seen.Capacity = 400;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Send.SendMsg(SendType.AddForkliftWait, i % 2 == 0, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Send.Instance.RemoveHandler(SendType.AddForkliftWait, reader);

        Assert.Equal(0, allocated);
        Assert.Equal((true, 0), ((bool)seen[0].Item1, (int)seen[0].Item2));
        // Reads back the last entry to show that the boxes kept in the list still hold their own
        // values after later sends: 199 is odd, hence false.
        Assert.Equal((false, 199), ((bool)seen[199].Item1, (int)seen[199].Item2));
    }
}
