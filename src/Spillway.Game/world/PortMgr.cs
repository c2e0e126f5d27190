/*
 * Builds one port upgrade line per table row for a given world, and finds a current-world line's
 * value by upgrade type.
 */
using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>The port upgrade lines of every world.</summary>
public sealed class PortMgr : WorldLinesMgr<PortMgr, PortItemInfo>
{
    protected override List<PortItemInfo> CreateLines(int worldIndex)
    {
        var list = new List<PortItemInfo>(RefBoatUpgrade.cacheMap.Count);
        foreach (var row in RefBoatUpgrade.cacheMap.Values) list.Add(new PortItemInfo(worldIndex, row));
        return list;
    }

    /// <summary>
    /// The first matching line wins; 0 means no match or no list.
    /// </summary>
    public double GetValue(BoatUpgradeType type)
    {
        var list = GetCurList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].refBoatUpgrade.BoatUpgradeType == type) return list[i].GetValue();
        return 0;
    }
}
