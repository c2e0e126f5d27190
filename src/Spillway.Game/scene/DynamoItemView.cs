/*
 * Binds one pooled dynamo object to its record. SetData clears any earlier binding, passes the UI
 * node to the panel, shows or hides the unlock decoration by state and then listens for the
 * unlock, which grows that decoration in. A non-null info marks the view as in use until Clear
 * returns the object to the pool.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>One dynamo: its running decoration and its panel.</summary>
public sealed class DynamoItemView
{
    public const float GROW_TIME = 0.4f;

    public Node? itemGO;
    public DynamoItemInfo? info;
    public Node? unlockGO;
    public readonly IDynamoPanel? dynamoUI;

    private readonly SubscriptionScope subs = new();

    public DynamoItemView(IDynamoPanel? panel = null)
    {
        dynamoUI = panel;
    }

    private static TweenManager Tweens => GameContext.Instance.Host.Tweens;

    public void SetData(Node go, DynamoItemInfo dynamo)
    {
        if (info is not null) Clear();
        itemGO = go;
        info = dynamo;
        unlockGO = go.Find("Unlock");
        if (go.Find("UI") is { } ui) dynamoUI?.SetData(ui, dynamo);
        InitView();
        subs.On(dynamo.unlockAction, Unlock);
    }

    public void InitView() => unlockGO?.SetActive(info?.State == UnlockState.Unlock);

    public void RefreshUI() => dynamoUI?.RefreshUI();

    public void RefreshText() => dynamoUI?.RefreshText();

    public void Unlock()
    {
        if (unlockGO is null) return;
        unlockGO.SetActive(true);
        // An older tween is stopped before the scale is set to zero, or it could go on writing the
        // scale.
        Tweens.Kill(unlockGO);
        unlockGO.LocalScale = Vector3.Zero;
        Tweens.Scale(unlockGO, Vector3.One, GROW_TIME);
    }

    public void Clear()
    {
        if (info is null) return;
        // The object goes back to the pool, so a half-grown decoration is set to full size here;
        // InitView later sets only its visibility.
        if (unlockGO is not null) { Tweens.Kill(unlockGO); unlockGO.LocalScale = Vector3.One; }
        subs.Dispose();
        dynamoUI?.Clear();
        info = null;
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        itemGO = null;
    }
}
