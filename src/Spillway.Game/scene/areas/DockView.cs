/*
 * Holds the nodes of one dock, starts its boat, and keeps boxes in three roots: cargo, other and
 * recycle. SetData binds a dock without releasing an earlier one, so Clear has to run before the
 * view is bound again. Others reach the roots through the getters, while RefreshBoardBox and
 * CollectBox work on whatever children the cargo root has at that moment.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>One dock of the port: its boat, and the boxes waiting, on board and leaving.</summary>
public sealed class DockView
{
    public const float PORT_BOX_X_DIS = -0.135f;
    public const float PORT_BOX_Y_DIS = 0.075f;
    public const float PORT_BOX_Z_DIS = -0.085f;
    public const int BOARD_MAX_BOX = 54;
    private static readonly Quaternion BoxRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    public Node? itemGO;
    public PortInfo? info;
    public int index;
    public Node? boatRoot;
    public Node? cargoRoot;
    public Node? otherBoxRoot;
    public Node? recycleBoxRoot;
    public BoatProxy? boat;

    public bool HasData => itemGO is not null;

    public void SetData(Node dock, PortInfo portInfo, int dockIndex)
    {
        itemGO = dock;
        info = portInfo;
        index = dockIndex;
        boatRoot = dock.Find("Fishing boat");
        cargoRoot = dock.Find("Cargo");
        otherBoxRoot = dock.Find("OtherBox");
        recycleBoxRoot = dock.Find("RecycleBox");
        boat = boatRoot?.GetComponent<BoatProxy>();
        boat?.StartMove(index);
    }

    /// <summary>The berth the dock's boat moors at (the dock's second child).</summary>
    public Node? GetBerth() => itemGO is { ChildCount: > 1 } ? itemGO.GetChild(1) : null;

    public Node? GetBoatRoot() => boatRoot;
    public Node? GetOtherBoxRoot() => otherBoxRoot;
    public Node? GetBoardBoxRoot() => cargoRoot;

    /// <summary>Stacks the boxes on board in layers of 3 × 3.</summary>
    public void RefreshBoardBox()
    {
        if (cargoRoot is null) return;
        // Child order decides the place. Box 14 is in layer 14 / 9 = 1 with k = 5, so x = 2 ×
        // -0.135 = -0.27, y = 0.075 and z = 1 × -0.085. The limit of 54 gives six layers; boxes
        // past it keep the position they had.
        for (int i = 0; i < cargoRoot.ChildCount && i < BOARD_MAX_BOX; i++)
        {
            var box = cargoRoot.GetChild(i);
            int k = i % 9;
            box.LocalPosition = new Vector3(k % 3 * PORT_BOX_X_DIS, i / 9 * PORT_BOX_Y_DIS, k / 3 * PORT_BOX_Z_DIS);
            box.LocalRotation = BoxRotation;
        }
    }

    /// <summary>The cargo is sold: every box on board leaves by "RecycleBox" and goes back to the pool.</summary>
    public void CollectBox()
    {
        if (cargoRoot is null) return;
        var pool = ObjectPool.Instance;
        // Takes the last child each time and relies on every pass removing it from the cargo root,
        // or the loop would not end.
        while (cargoRoot.ChildCount > 0)
        {
            var box = cargoRoot.GetChild(cargoRoot.ChildCount - 1);
            if (recycleBoxRoot is not null) box.SetParent(recycleBoxRoot, true);
            pool.Recycle(box, true);
        }
    }

    public void Clear()
    {
        if (itemGO is null) return;
        boat?.Clear();
        // Boxes go back before the dock node, so the pooled dock does not carry them along to its
        // next use.
        RecycleAll(cargoRoot);
        RecycleAll(otherBoxRoot);
        RecycleAll(recycleBoxRoot);
        ObjectPool.Instance.Recycle(itemGO, true);
        itemGO = null;
        info = null;
        boat = null;
        boatRoot = cargoRoot = otherBoxRoot = recycleBoxRoot = null;
    }

    private static void RecycleAll(Node? root)
    {
        if (root is null) return;
        var pool = ObjectPool.Instance;
        var tweens = GameContext.Instance.Host.Tweens;
        while (root.ChildCount > 0)
        {
            var child = root.GetChild(root.ChildCount - 1);
            // Boxes here may still be in flight; a tween left running could go on moving the node
            // after the pool has handed it out again.
            tweens.Kill(child);
            pool.Recycle(child, true);
        }
    }
}
