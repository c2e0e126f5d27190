/*
 * Runs animations on a headless host and checks that AnimEventMgr turns their named events into
 * callbacks or into actions on its node. The constructor prepares a worker node with an animator;
 * tests add the relay, set a callback and advance time through Run, or call OnAnimEvent directly.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using Spillway.Engine.Storage;
using Spillway.Engine.Timing;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public class AnimEventMgrTests
{
    private readonly GameHost _host;
    private readonly Node _node;
    private readonly Animator _animator;

    public AnimEventMgrTests()
    {
        _host = GameHarness.Build().WithClock(new FakeClock()).WithHost(seed: 1).Create().Host;
        _node = _host.Scene.Add(new Node("worker"));
        _node.Add(new Node("arm"));
        _animator = _node.AddComponent<Animator>();
        // The three events cover a slot that gets a callback, a slot left empty and a name that is
        // no known event.
        _animator.AddState("Work", new SwingClip("arm", Vector3.UnitX, 30f, 1f)
            .AddEvent("HammerHit", 0.25f).AddEvent("DrinkFinish", 0.5f).AddEvent("NotAnEvent", 0.75f));
    }

    private void Run(double seconds) => HeadlessBackend.Run(_host, seconds, 1f / 30f);

    [Fact]
    public void Animation_events_reach_the_callback_of_their_slot_and_empty_slots_do_nothing()
    {
        var relay = _node.AddComponent<AnimEventMgr>();
        int hits = 0;
        relay.hitAction = () => hits++;

        // With a cycle of one second, 2.1 seconds takes in the blows at 0.25 and 1.25 and stops
        // before the one at 2.25.
        Run(2.1);

        Assert.Equal(2, hits); // two cycles of one blow; the drink event has no callback
    }

    [Fact]
    public void A_relay_added_before_its_animator_still_listens()
    {
        var other = _host.Scene.Add(new Node("fisher"));
        other.Add(new Node("arm"));
        // The relay is added while the node has no animator yet, so it cannot rely on finding one
        // at that moment.
        var relay = other.AddComponent<AnimEventMgr>();
        int fish = 0;
        relay.fishAction = () => fish++;
        other.AddComponent<Animator>().AddState("Fish", new SpinClip("arm", Vector3.UnitY, 360f).AddEvent("CreateFish", 0.5f));

        Run(1.1);

        Assert.Equal(1, fish);
    }

    [Fact]
    public void Fade_out_hides_the_object_and_money_text_returns_it_to_the_pool()
    {
        var relay = _node.AddComponent<AnimEventMgr>();
        relay.OnAnimEvent("FadeOutFinish");
        Assert.False(_node.ActiveSelf);

        // The pool files an object by its name, so the clone suffix is needed for the later
        // Get("MoneyText") to find this node.
        var text = _host.Scene.Add(new Node("MoneyText" + ObjectPool.CLONE_SUFFIX));
        text.AddComponent<AnimEventMgr>().OnAnimEvent("MoneyTextFinish");
        Assert.False(text.ActiveSelf);
        Assert.Same(text, ObjectPool.Instance.Get("MoneyText", false));
    }
}
