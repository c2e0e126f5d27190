/*
 * Checks that a SubscriptionScope gathers bus handlers and signal listeners and that one Dispose
 * removes them together. Owner subscribes to two message ids and two signals, Fire triggers three
 * of those four, and _calls shows who was reached. Handler and listener counts then confirm that
 * nothing stays registered. The later tests cover changes made during a delivery, typed handlers,
 * and a scene component that subscribes in OnEnable and disposes in OnDisable.
 */
using System.Numerics;
using Spillway.Engine.Events;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Timing;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class SubscriptionScopeTests
{
    private readonly List<string> _calls = [];
    private readonly Signal _clicked = new();
    private readonly Signal<int> _changed = new();

    public SubscriptionScopeTests() => SingletonRegistry.ResetAll();

    private sealed class Owner(string name, List<string> calls)
    {
        public readonly SubscriptionScope Subs = new();
        public void OnMsg(object[] _) => calls.Add(name + ":msg");
        public void OnClick() => calls.Add(name + ":click");
        public void OnChange(int v) => calls.Add(name + ":" + v);

        /// <summary>
        /// Registers four subscriptions. OnMsg is used for two ids, so a scope has to tell entries
        /// apart by id as well as by handler.
        /// </summary>
        public void Subscribe(Signal clicked, Signal<int> changed)
        {
            Subs.On(SendType.GoldChange, OnMsg);
            Subs.On(SendType.DiamondChange, OnMsg);
            Subs.On(clicked, OnClick);
            Subs.On(changed, OnChange);
        }
    }

    /// <summary>
    /// DiamondChange is not sent, so one subscribed owner adds exactly three entries: msg, click
    /// and 7. Removal for DiamondChange is checked through its handler count instead.
    /// </summary>
    private void Fire()
    {
        Send.SendMsg(SendType.GoldChange);
        _clicked.Invoke();
        _changed.Invoke(7);
    }

    [Fact]
    public void Dispose_undoes_every_subscription_and_leaves_other_owners_listening()
    {
        var a = new Owner("a", _calls);
        var b = new Owner("b", _calls);
        a.Subscribe(_clicked, _changed);
        b.Subscribe(_clicked, _changed);
        Assert.Equal(4, a.Subs.Count);

        a.Subs.Dispose();
        Fire();

        Assert.Equal(["b:msg", "b:click", "b:7"], _calls);
        // A count of 1 is b's own handler; 0 would mean that disposing a had removed another
        // owner's subscription.
        Assert.Equal(1, Send.Instance.HandlerCount(SendType.GoldChange));
        Assert.Equal(1, Send.Instance.HandlerCount(SendType.DiamondChange));
        Assert.Equal(1, _clicked.ListenerCount);
        Assert.Equal(1, _changed.ListenerCount);
        Assert.Equal(0, a.Subs.Count);
    }

    [Fact]
    public void Disposing_twice_does_nothing_more_and_a_missing_widget_is_skipped()
    {
        var a = new Owner("a", _calls);
        a.Subscribe(_clicked, _changed);
        // The cast picks the Signal overload, and the null stands for a widget that does not
        // exist. The call must be accepted without throwing.
        a.Subs.On((Signal?)null, a.OnClick);
        a.Subs.Dispose();
        a.Subs.Dispose();

        Fire();

        Assert.Empty(_calls);
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.GoldChange));
    }

    [Fact]
    public void Subscribing_twice_without_dispose_still_delivers_once()
    {
        var a = new Owner("a", _calls);
        a.Subscribe(_clicked, _changed);
        // The method groups make new delegates equal to the first ones, so the scope keeps four
        // entries instead of growing to eight.
        a.Subscribe(_clicked, _changed);

        Fire();

        Assert.Equal(["a:msg", "a:click", "a:7"], _calls);
        Assert.Equal(4, a.Subs.Count);
    }

    [Fact]
    public void Subscribing_during_delivery_takes_effect_from_the_next_message_and_is_undone_with_the_rest()
    {
        var scope = new SubscriptionScope();
        var late = new Owner("late", _calls);
        // This handler adds late again on each delivery. In the second round late is already
        // registered, so the repeat is dropped and late:msg appears once.
        scope.On(SendType.GoldChange, _ =>
        {
            _calls.Add("first");
            scope.On(SendType.GoldChange, late.OnMsg);
        });
        scope.On(_clicked, () =>
        {
            _calls.Add("firstClick");
            scope.On(_clicked, late.OnClick);
        });

        Send.SendMsg(SendType.GoldChange);
        _clicked.Invoke();
        // The additions were made while their own message or signal was being delivered, so late
        // must not be reached yet, on the bus or on the signal.
        Assert.Equal(["first", "firstClick"], _calls);

        _calls.Clear();
        Send.SendMsg(SendType.GoldChange);
        _clicked.Invoke();
        Assert.Equal(["first", "late:msg", "firstClick", "late:click"], _calls);

        // Dispose must also remove what was added from inside the handlers, not just the two
        // initial subscriptions.
        scope.Dispose();
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.GoldChange));
        Assert.Equal(0, _clicked.ListenerCount);
    }

    [Fact]
    public void Disposing_from_inside_a_delivery_stops_the_next_ones()
    {
        var scope = new SubscriptionScope();
        var a = new Owner("a", _calls);
        // Disposing removes both handlers while their message is still being delivered.
        scope.On(SendType.GoldChange, _ => scope.Dispose());
        scope.On(SendType.GoldChange, a.OnMsg);

        Send.SendMsg(SendType.GoldChange); // the snapshot still delivers to a this time
        Send.SendMsg(SendType.GoldChange);

        Assert.Equal(["a:msg"], _calls);
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.GoldChange));
    }

    /// <summary>A view listening while enabled, as the game's views do.</summary>
    private sealed class EnabledListener : Component
    {
        public readonly SubscriptionScope Subs = new();
        /// <summary>
        /// Calls and Clicked are set by the object initializer, before the component is attached,
        /// because OnEnable needs Clicked to subscribe.
        /// </summary>
        public List<string> Calls = null!;
        public Signal Clicked = null!;

        protected override void OnEnable()
        {
            Subs.On(SendType.GoldChange, OnMsg);
            Subs.On(Clicked, OnClick);
        }

        /// <summary>
        /// The same scope is filled again by the next OnEnable, so Dispose has to leave it empty
        /// but usable.
        /// </summary>
        protected override void OnDisable() => Subs.Dispose();

        private void OnMsg(object[] _) => Calls.Add("msg");
        private void OnClick() => Calls.Add("click");
    }

    [Fact]
    public void Enable_disable_cycles_resubscribe_once_and_destroy_leaves_nothing()
    {
        var host = new GameHost(new HeadlessBackend(new Vector2(100f)), new FakeClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var node = host.Scene.Add(new Node("view"));
        var view = node.AddComponent(new EnabledListener { Calls = _calls, Clicked = _clicked });
        host.Tick(0.01f);

        // Each round fires while the node is inactive, which must reach nothing. Only the Fire
        // after the loop is heard, and a single msg and click show that three re-enables did not
        // pile up handlers.
        for (int i = 0; i < 3; i++)
        {
            node.SetActive(false);
            Fire();
            node.SetActive(true);
        }
        Fire();

        Assert.Equal(["msg", "click"], _calls);
        Assert.Equal(2, view.Subs.Count);

        node.Destroy();
        host.Tick(0.01f);
        // The counts are read after a further tick, once the destroyed node has been through a
        // frame.
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.GoldChange));
        Assert.Equal(0, _clicked.ListenerCount);
    }

    [Fact]
    public void Typed_bus_handlers_are_held_once_and_removed_by_dispose()
    {
        var scope = new SubscriptionScope();
        Action<int, float> onWait = (bay, seconds) => _calls.Add($"wait {bay} {seconds}");
        scope.On(SendType.RefreshTruckWaitTime, onWait);
        // Adding the same typed delegate again is ignored, so the scope counts one entry and the
        // send below is recorded once.
        scope.On(SendType.RefreshTruckWaitTime, onWait);
        Send.SendMsg(SendType.RefreshTruckWaitTime, 1, 2.5f);
        Assert.Equal(1, scope.Count);

        scope.Dispose();
        // Sent with 3 instead of 2.5, so a handler that survived Dispose would show up as an
        // extra, different entry.
        Send.SendMsg(SendType.RefreshTruckWaitTime, 1, 3f);
        Assert.Equal(["wait 1 2.5"], _calls);
        Assert.Equal(0, Send.Instance.HandlerCount(SendType.RefreshTruckWaitTime));
    }
}
