using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>One group of trees on a floor site: hands its trees to cutters and grows them all back once the group is felled.</summary>
public sealed class TreeItemView
{
    public const float GROW_TIME = 0.2f;

    public Node? itemGO;
    public TreeItemInfo? info;
    private readonly Action _onReset;

    // a tree a cutter is still chopping does not grow back under it
    private static readonly Func<int, bool> WorkerHolds = static i => PeopleMgr.Instance.CheckUsing(i);

    private readonly SubscriptionScope subs = new();

    public TreeItemView() => _onReset = ResetTree;

    public void SetData(Node group, TreeItemInfo treeInfo)
    {
        Clear();
        itemGO = group;
        info = treeInfo;
        InitView();
        subs.On(treeInfo.resetAction, _onReset);
    }

    /// <summary>Every tree of the group stands (the model learns how many there are).</summary>
    public void InitView()
    {
        if (itemGO is null || info is null) return;
        if (info.useList.Count != itemGO.ChildCount)
        {
            info.Clear();
            info.SetList(itemGO.ChildCount);
        }
    }

    /// <summary>A standing tree for a cutter, marked as taken; none for an empty group.</summary>
    public Node? GetTargetTree()
    {
        if (itemGO is null || info is null || itemGO.ChildCount == 0) return null;
        int index = info.GetCanUseIndex();
        info.Use(index, WorkerHolds);
        return itemGO.GetChild(index);
    }

    public void SetEnable(bool enable) => itemGO?.SetActive(enable);

    /// <summary>The group stands again: every tree the record frees grows back; a tree a cutter still holds stays as it is.</summary>
    public void ResetTree()
    {
        if (itemGO is null || info is null) return;
        var tweens = GameContext.Instance.Host.Tweens;
        for (int i = 0; i < itemGO.ChildCount && i < info.useList.Count; i++)
        {
            if (!info.useList[i]) continue;
            var tree = itemGO.GetChild(i);
            tweens.Kill(tree);
            tweens.Scale(tree, Vector3.One, GROW_TIME);
        }
    }

    public void Clear()
    {
        subs.Dispose();
        if (itemGO is not null)
        {
            var tweens = GameContext.Instance.Host.Tweens;
            for (int i = 0; i < itemGO.ChildCount; i++)
            {
                var tree = itemGO.GetChild(i);
                tweens.Kill(tree);
                tree.LocalScale = Vector3.One;
            }
        }
        itemGO = null;
        info = null;
    }
}
