using Spillway.Engine.Events;
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The trees on the building site of one dam floor; nothing of it is saved.</summary>
public sealed class TreeItemInfo
{
    public readonly int worldIndex;
    public readonly int curIndex;
    public int maxIndex;
    public readonly List<bool> useList = new();

    /// <summary>All trees of the group grow back.</summary>
    public readonly Signal resetAction = new();

    public TreeItemInfo(int worldIndex, int curIndex)
    {
        this.worldIndex = worldIndex;
        this.curIndex = curIndex;
    }

    public void SetList(int count)
    {
        maxIndex = count;
        for (var i = 0; i < count; i++) useList.Add(true);
    }

    public int GetCanUseIndex()
    {
        for (var i = 0; i < useList.Count; i++)
            if (useList[i]) return i;
        return 0;
    }

    public bool CheckAllUse()
    {
        for (var i = 0; i < useList.Count; i++)
            if (useList[i]) return false;
        return true;
    }

    /// <summary>
    /// A cutter takes tree <paramref name="index"/>; when none is left standing, every tree that
    /// <paramref name="isInUse"/> does not report as held by a worker stands again (all of them
    /// when no worker check is given).
    /// </summary>
    public void Use(int index, Func<int, bool>? isInUse = null)
    {
        if (index < 0 || index >= useList.Count)
        {
            GameLog.LogError($"Out of list: tree {index} of group {curIndex}");
            return;
        }
        useList[index] = false;
        if (!CheckAllUse()) return;
        for (var i = 0; i < useList.Count; i++)
            if (isInUse is null || !isInUse(i)) useList[i] = true;
        resetAction.Invoke();
    }

    /// <summary>Picks the first standing tree for a cutter and marks it taken; returns its index, or −1 for a group without trees.</summary>
    public int Take(Func<int, bool>? isInUse = null)
    {
        if (useList.Count == 0) return -1;
        var index = GetCanUseIndex();
        Use(index, isInUse);
        return index;
    }

    public void Clear() => useList.Clear();

    public void ResetAll()
    {
    }
}
