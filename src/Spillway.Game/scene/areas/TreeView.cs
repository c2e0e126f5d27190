/*
 * Ties each tree group under "TreeRoot" to the TreeItemView and TreeItemInfo of the same index.
 * SetData binds the groups, applies the current unlock count and then subscribes RefreshArea, so
 * later floors hide their group through the model's action. Requests for a tree pass through
 * GetTargetTree to the group's own view.
 */
using Spillway.Game.Core;
using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>The trees on the sites of the floors not yet built ("Shore"): a site's group is gone once its floor stands.</summary>
public sealed class TreeView : IAreaView
{
    public const int GROUP_COUNT = 5;

    public Node? itemGO;
    public TreeInfo? info;
    public Node? treeRoot;
    public readonly TreeItemView[] viewList = new TreeItemView[GROUP_COUNT];

    private readonly SubscriptionScope subs = new();

    public TreeView()
    {
        for (int i = 0; i < viewList.Length; i++) viewList[i] = new TreeItemView();
    }

    public string AreaPath => "Shore";

    public bool AppliesTo(WorldInfo worldInfo) => true;

    public void SetData(Node area, WorldInfo worldInfo) => SetData(area, worldInfo.treeInfo, worldInfo.damInfo.GetUnlockCount());

    public void SetData(Node area, TreeInfo treeInfo, int unlockCount)
    {
        itemGO = area;
        info = treeInfo;
        treeRoot = area.Find("TreeRoot");
        SetList();
        // Turns a count into the index of the last built floor: 3 unlocked floors give 2, and none
        // gives -1.
        RefreshArea(unlockCount - 1);
        subs.On(treeInfo.refreshAreaAction, RefreshArea);
    }

    public void SetList()
    {
        if (treeRoot is null || info is null) return;
        // Stops at the shortest of the three lists; a view left without data answers GetTargetTree
        // with null.
        for (int i = 0; i < viewList.Length && i < treeRoot.ChildCount && i < info.InfoList.Count; i++)
            viewList[i].SetData(treeRoot.GetChild(i), info.InfoList[i]);
    }

    /// <summary>Groups up to <paramref name="index"/> (the last built floor) are hidden, the others stand.</summary>
    public void RefreshArea(int index)
    {
        if (treeRoot is null) return;
        // Goes over the nodes rather than viewList, so a group without a view is switched too.
        for (int i = 0; i < treeRoot.ChildCount; i++) treeRoot.GetChild(i).SetActive(TreeInfo.IsAreaShown(i, index));
    }

    public Node? GetTargetTree(int group) => (uint)group < (uint)viewList.Length ? viewList[group].GetTargetTree() : null;

    public void StartBattle() { }

    public void RefreshGoldUI() { }

    public void OnMessage(Spillway.Game.Core.SendType type, object[] args) { }

    public void Clear()
    {
        subs.Dispose();
        for (int i = 0; i < viewList.Length; i++) viewList[i].Clear();
        info = null;
        itemGO = treeRoot = null;
    }
}
