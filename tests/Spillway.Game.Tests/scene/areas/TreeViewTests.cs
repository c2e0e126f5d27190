/*
 * Checks the shore's tree groups, one per floor site: a group disappears when its floor is built,
 * and until then cutters take its trees one by one. GetTargetTree hands out trees in child order
 * and marks them in the record's useList; taking the last one frees the group and lets felled
 * trees grow back. Zero scale stands for a felled tree, which the tests set themselves in place of
 * a cutter.
 */
using System.Numerics;
using Spillway.Game.Scene;

namespace Spillway.Game.Tests.Scene;

[Collection(GameSingletonsCollection.Name)]
public class TreeViewTests
{
    [Fact]
    public void A_site_keeps_its_trees_until_its_floor_is_built()
    {
        var game = new SceneGame();
        var root = game.WorldGO.Find("Shore/TreeRoot")!;
        for (int i = 0; i < root.ChildCount; i++) Assert.True(root.GetChild(i).ActiveSelf);
        game.UnlockFloor(0);
        game.UnlockFloor(1);
        Assert.False(root.GetChild(0).ActiveSelf);
        Assert.False(root.GetChild(1).ActiveSelf);
        Assert.True(root.GetChild(2).ActiveSelf);
        Assert.True(root.GetChild(4).ActiveSelf);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Cutters_take_the_trees_in_turn_and_a_felled_group_grows_back()
    {
        var game = new SceneGame();
        var views = WorldViewMgr.Instance;
        var group = game.WorldGO.Find("Shore/TreeRoot/2")!;
        Assert.Equal(group.ChildCount, game.World.treeInfo.InfoList[2].useList.Count);
        for (int i = 0; i < group.ChildCount - 1; i++)
        {
            var tree = views.GetTargetTree(2);
            Assert.Same(group.GetChild(i), tree);
            tree!.LocalScale = Vector3.Zero; // felled by its cutter
        }
        // Taking the last tree frees the whole group, so the felled ones start to grow: partly
        // after 0.1 s, fully after about 0.3 s.
        var last = views.GetTargetTree(2)!;
        Assert.Same(group.GetChild(group.ChildCount - 1), last);
        game.Seconds(0.1f);
        Assert.InRange(group.GetChild(0).LocalScale.X, 0.05f, 0.99f);
        game.Seconds(0.2f);
        for (int i = 0; i < group.ChildCount; i++) Assert.Equal(Vector3.One, group.GetChild(i).LocalScale);
        Assert.Same(group.GetChild(0), views.GetTargetTree(2));
        // There are five groups, so index 7 has none and gives null.
        Assert.Null(views.GetTargetTree(7));

        // a tree a cutter still holds when the group is freed stays felled
        var record = game.World.treeInfo.InfoList[2];
        // Tree 0 was taken just above, so this takes the rest up to the last but one and leaves
        // the final tree for the direct Use call.
        for (int i = 1; i < group.ChildCount - 1; i++) views.GetTargetTree(2);
        group.GetChild(0).LocalScale = Vector3.Zero;
        group.GetChild(1).LocalScale = Vector3.Zero;
        // The callback tells the record which trees are still held. Tree 1 keeps its false entry
        // and stays at zero scale, while tree 0 grows back.
        record.Use(group.ChildCount - 1, i => i == 1); // the last tree taken while tree 1 is in a cutter's hands
        Assert.False(record.useList[1]);
        game.Seconds(0.3f);
        Assert.Equal(Vector3.One, group.GetChild(0).LocalScale);
        Assert.Equal(Vector3.Zero, group.GetChild(1).LocalScale);
    }
}
