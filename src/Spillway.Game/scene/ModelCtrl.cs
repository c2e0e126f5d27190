using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// Drives the model of one dam floor: which prestige variant and model are shown, and the rest
/// heights of the gates. The falls and gates themselves are moved by the derived controllers.
/// </summary>
public class ModelCtrl
{
    public const float FALL_GROW_TIME = 0.5f;
    public const float BOARD_MOVE_TIME = 0.3f;

    protected Node? itemGO;
    protected DamItemInfo? info;
    protected Node? allModelRoot;
    protected Node? modelTrans;
    protected Node? modelRoot;
    protected Node? curFallRoot;
    protected Node? curBoardRoot;

    /// <summary>Rest heights recorded per prestige variant, per model, per gate.</summary>
    protected readonly List<List<List<float>>> boardHeightList = [];

    public Node? ModelTrans => modelTrans;
    public Node? CurFallRoot => curFallRoot;
    public Node? CurBoardRoot => curBoardRoot;

    protected static TweenManager Tweens => GameContext.Instance.Host.Tweens;

    public void SetData(Node itemGO, DamItemInfo info, Node allModelRoot)
    {
        this.itemGO = itemGO;
        this.info = info;
        this.allModelRoot = allModelRoot;
    }

    public virtual void Clear()
    {
        if (modelTrans is not null)
        {
            KillTweens(modelTrans);
            modelTrans.LocalScale = Vector3.One;
        }
        ResetAllBoard();
        modelTrans = null;
        modelRoot = null;
        curFallRoot = null;
        curBoardRoot = null;
    }

    /// <summary>Records the rest height of every gate, per prestige variant and model.</summary>
    public void RefreshHeightList()
    {
        boardHeightList.Clear();
        if (allModelRoot is null) return;
        for (int v = 0; v < allModelRoot.ChildCount; v++)
        {
            var byModel = new List<List<float>>();
            var variant = allModelRoot.GetChild(v);
            var model = variant.ChildCount > 0 ? variant.GetChild(0) : null;
            for (int m = 0; model is not null && m < model.ChildCount; m++)
            {
                var heights = new List<float>();
                var boards = BoardsOf(model.GetChild(m));
                for (int i = 0; boards is not null && i < boards.ChildCount; i++) heights.Add(ReadRestHeight(v, boards.GetChild(i)));
                byModel.Add(heights);
            }
            boardHeightList.Add(byModel);
        }
    }

    /// <summary>Shows the variant of the floor's prestige alone and puts every gate back to rest.</summary>
    public virtual void ResetModel()
    {
        if (allModelRoot is null || info is null || allModelRoot.ChildCount == 0) return;
        int variant = VariantIndex(allModelRoot.ChildCount);
        for (int i = 0; i < allModelRoot.ChildCount; i++) allModelRoot.GetChild(i).SetActive(i == variant);
        modelTrans = allModelRoot.GetChild(variant);
        modelRoot = modelTrans.ChildCount > 0 ? modelTrans.GetChild(0) : null;
        ResetAllBoard();
    }

    /// <summary>Puts every gate of every variant back at its recorded rest height.</summary>
    public void ResetAllBoard()
    {
        if (allModelRoot is null || boardHeightList.Count == 0) return;
        for (int v = 0; v < allModelRoot.ChildCount && v < boardHeightList.Count; v++)
        {
            var variant = allModelRoot.GetChild(v);
            var model = variant.ChildCount > 0 ? variant.GetChild(0) : null;
            for (int m = 0; model is not null && m < model.ChildCount && m < boardHeightList[v].Count; m++)
            {
                var boards = BoardsOf(model.GetChild(m));
                var heights = boardHeightList[v][m];
                for (int i = 0; boards is not null && i < boards.ChildCount && i < heights.Count; i++) PlaceAtRest(v, boards.GetChild(i), heights[i]);
            }
        }
    }

    /// <summary>The rest height of one gate of prestige variant <paramref name="variant"/>.</summary>
    protected virtual float ReadRestHeight(int variant, Node board) => board.LocalPosition.Y;

    /// <summary>Puts one gate of prestige variant <paramref name="variant"/> at its rest height at once.</summary>
    protected virtual void PlaceAtRest(int variant, Node board, float height) => SetLocalY(board, height);

    private static Node? BoardsOf(Node model) => model.ChildCount > 1 ? model.GetChild(1) : null;

    public virtual void RefreshModel(bool isInit) { }

    /// <summary>
    /// The variant used at the floor's prestige level: variant p, or the last one when the object
    /// has fewer (a floor can be prestiged once more than it has floors below it).
    /// </summary>
    protected int VariantIndex(int variants) => variants <= 1 ? 0 : Math.Clamp(info!.PrestigeLv, 0, variants - 1);

    /// <summary>Index of the recorded heights to use: the variant when several were recorded, else 0.</summary>
    protected int HeightVariant() => boardHeightList.Count > 1 ? Math.Min(VariantIndex(boardHeightList.Count), boardHeightList.Count - 1) : 0;

    protected float RestHeight(int model, int board)
    {
        if (boardHeightList.Count == 0) return 0f;
        var byModel = boardHeightList[HeightVariant()];
        if ((uint)model >= (uint)byModel.Count) return 0f;
        var byBoard = byModel[model];
        return (uint)board < (uint)byBoard.Count ? byBoard[board] : 0f;
    }

    /// <summary>Selects model <paramref name="m"/> of the active variant: shows it alone and finds its falls and gates.</summary>
    protected void SelectModel(int m)
    {
        curFallRoot = null;
        curBoardRoot = null;
        if (modelRoot is null) return;
        for (int i = 0; i < modelRoot.ChildCount; i++) modelRoot.GetChild(i).SetActive(i == m);
        if ((uint)m >= (uint)modelRoot.ChildCount) return;
        var model = modelRoot.GetChild(m);
        curFallRoot = model.Find("FallRoot") ?? (model.ChildCount > 0 ? model.GetChild(0) : null);
        curBoardRoot = model.ChildCount > 1 ? model.GetChild(1) : null;
    }

    /// <summary>Gate travel of model <paramref name="m"/> from the gate table (0 when the row is missing).</summary>
    protected static float GateHeight(int m) => RefGate.cacheMap.TryGetValue(m, out var row) ? row.Height : 0f;

    protected static void SetLocalY(Node node, float y)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    protected static void MoveLocalY(Node node, float y, float duration)
    {
        var p = node.LocalPosition;
        Tweens.Kill(node);
        Tweens.MoveLocal(node, new Vector3(p.X, y, p.Z), duration);
    }

    protected static void ShowFalls(Node falls, Func<int, bool> shown)
    {
        for (int i = 0; i < falls.ChildCount; i++)
        {
            var f = falls.GetChild(i);
            Tweens.Kill(f);
            f.LocalScale = Vector3.One;
            f.SetActive(shown(i));
        }
    }

    /// <summary>Grows a fall from nothing to full size.</summary>
    protected static TweenHandle GrowFall(Node fall)
    {
        Tweens.Kill(fall);
        fall.SetActive(true);
        fall.LocalScale = Vector3.Zero;
        return Tweens.Scale(fall, Vector3.One, FALL_GROW_TIME);
    }

    /// <summary>Stops every tween on the variant's falls and gates.</summary>
    protected void KillTweens(Node variant)
    {
        Tweens.Kill(variant);
        var model = variant.ChildCount > 0 ? variant.GetChild(0) : null;
        if (model is null) return;
        for (int m = 0; m < model.ChildCount; m++)
        {
            var mm = model.GetChild(m);
            for (int r = 0; r < mm.ChildCount && r < 2; r++)
            {
                var group = mm.GetChild(r);
                for (int i = 0; i < group.ChildCount; i++)
                {
                    var item = group.GetChild(i);
                    Tweens.Kill(item);
                    for (int h = 0; h < item.ChildCount; h++) Tweens.Kill(item.GetChild(h));
                }
            }
        }
    }
}
