using Spillway.Engine.Events;
namespace Spillway.Game.World;

/// <summary>The tree groups beside the five dam floors of a world.</summary>
public sealed class TreeInfo
{
    public readonly int worldIndex;
    private readonly List<TreeItemInfo> infoList = new(DamInfo.MAX_BAM);

    /// <summary>Asks the tree view to hide the groups up to the given floor.</summary>
    public readonly Signal<int> refreshAreaAction = new();

    public TreeInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        for (var i = 0; i < DamInfo.MAX_BAM; i++) infoList.Add(new TreeItemInfo(worldIndex, i));
    }

    public IReadOnlyList<TreeItemInfo> InfoList => infoList;

    /// <summary>Asks the view to hide the groups up to floor <paramref name="index"/> (the built floors).</summary>
    public void RefreshArea(int index) => refreshAreaAction.Invoke(index);

    /// <summary>
    /// Group <paramref name="group"/> stands while its floor is not built; the view hides the rest
    /// after <see cref="refreshAreaAction"/> with <paramref name="lastBuiltIndex"/>.
    /// </summary>
    public static bool IsAreaShown(int group, int lastBuiltIndex) => group > lastBuiltIndex;

    public void Clear()
    {
        for (var i = 0; i < infoList.Count; i++) infoList[i].Clear();
    }

    public void ResetAll()
    {
    }
}
