/*
 * Ties one spot node to its info and lets the arm's animation set the pace: the catch event calls
 * CreateFish, which sends a fish towards the pool, pays and shows the coins. SetData begins with
 * Clear, so a view can be bound again directly. Clear detaches the event handler before the node
 * returns to the pool.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>One working fishing spot: each swing of its arm lands a fish, which jumps into the pool, and pays the spot's gain.</summary>
public sealed class FishingSpotView
{
    public const float GAIN_HEIGHT = 0.5f;

    public Node? itemGO;
    public FishingSpotInfo? info;
    public Node? fishRoot, fishPoint, outPoint;
    public Animator? arm;
    private string _fishName = "";
    private readonly Action _onCatch;

    public FishingSpotView() => _onCatch = CreateFish;

    public bool HasData => itemGO is not null;

    public void SetData(Node spot, FishingSpotInfo spotInfo, Node? fishes, WorldType theme)
    {
        Clear();
        itemGO = spot;
        info = spotInfo;
        fishRoot = fishes;
        fishPoint = spot.Find("FishPoint");
        outPoint = spot.Find("OutPoint");
        // The fish name counts from one: curIndex 2 in a Normal world gives "Fish_3_Normal".
        _fishName = "Fish_" + (spotInfo.curIndex + 1) + "_" + theme;
        arm = spot.Find("Robotic_arm")?.GetComponent<Animator>();
        arm?.SetEventHandler(AreaPrefabs.CATCH_EVENT, _onCatch);
    }

    public Node? GetFishingSpot() => itemGO;

    public void CreateFish()
    {
        if (info is null || fishPoint is null) return;
        // The fish is only for show: if its root, its target or the pooled object is missing, the
        // spot still pays below.
        if (fishRoot is not null && outPoint is not null
            && ObjectPool.Instance.Get("Fishing", _fishName, fishRoot, false) is { } fish)
        {
            fish.Position = fishPoint.Position;
            fish.Rotation = fishPoint.Rotation;
            fish.LocalScale = Vector3.One;
            fish.GetComponent<FishProxy>()?.MoveTo(outPoint);
        }
        // Paid before the coin effect is fetched, so an empty result from the pool costs only the
        // display.
        double gain = info.PayOnce();
        var fx = ObjectPool.Instance.Get("Particle", "coinCount", ObjectPool.Instance.PoolTrans, false);
        if (fx is null) return;
        fx.Position = fishPoint.Position + new Vector3(0f, GAIN_HEIGHT, 0f);
        fx.GetComponent<CoinCountFX>()?.Show(gain);
    }

    public void Clear()
    {
        // Without this the pooled arm would keep calling back into this view after the spot has
        // been handed on.
        arm?.SetEventHandler(AreaPrefabs.CATCH_EVENT, null);
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        arm = null;
        itemGO = fishRoot = fishPoint = outPoint = null;
        info = null;
    }
}
