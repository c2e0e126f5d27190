/*
 * Binds one pooled show node to its info object and turns each gainOnce signal into a payout with
 * visible effects. SetData first releases the previous show, then gathers the animators under
 * PeopleRoot and the animals found in the show, and subscribes last. GainOnce works from those
 * lists until Clear drops the subscription and hands the node back to the pool.
 */
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>One running show: every payout is the animals' cue to perform; it pays the gain, shows it rising and makes about half the spectators cheer.</summary>
public sealed class AquaticShowItemView
{
    public Node? itemGO;
    public AquaticShowItemInfo? info;
    public Node? gainPoint, peopleRoot;
    private readonly List<Animator> _people = new(8);
    private readonly List<IShowAnimal> _animals = new(4);
    private readonly Action _onGain;

    private readonly SubscriptionScope subs = new();

    public AquaticShowItemView() => _onGain = GainOnce;

    public bool HasData => itemGO is not null;

    public void SetData(Node show, AquaticShowItemInfo showInfo)
    {
        Clear();
        itemGO = show;
        info = showInfo;
        gainPoint = show.Find("GainPoint");
        peopleRoot = show.Find("PeopleRoot");
        _people.Clear();
        peopleRoot?.GetComponentsInChildren(_people, includeInactive: true);
        _animals.Clear();
        show.GetComponentsInChildren(_animals, includeInactive: true);
        for (int i = 0; i < _animals.Count; i++) _animals[i].Show();
        subs.On(showInfo.gainOnce, _onGain);
    }

    public void GainOnce()
    {
        if (info is null) return;
        // Paid before the effects, so the gain counts even when GainPoint is missing or the pool
        // yields no coin effect.
        double gain = info.PayOnce();
        for (int i = 0; i < _animals.Count; i++) _animals[i].Perform();
        if (gainPoint is not null && ObjectPool.Instance.Get("Particle", "coinCount", ObjectPool.Instance.PoolTrans, false) is { } fx)
        {
            fx.Position = gainPoint.Position;
            fx.GetComponent<CoinCountFX>()?.Show(gain);
        }
        // Next(2) yields 0 or 1 for each spectator separately, so of 8 people any number from 0 to
        // 8 may cheer.
        var random = GameContext.Instance.Random;
        for (int i = 0; i < _people.Count; i++)
            if (random.Next(2) == 0) _people[i].SetTrigger(AreaPrefabs.HAPPY);
    }

    public void Clear()
    {
        // The scope serves again after this Dispose, because SetData calls Clear before it
        // subscribes.
        subs.Dispose();
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        _people.Clear();
        _animals.Clear();
        info = null;
        itemGO = gainPoint = peopleRoot = null;
    }
}
