using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// Floors of worlds with double water: base outlets always run, each opened step lifts a gate to
/// twice its rest height (or parts a split prestige gate, halves up and down) and lets one more fall run.
/// </summary>
public sealed class DoubleFallCtrl : ModelCtrl
{
    public override void RefreshHeightList()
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
                var mm = model.GetChild(m);
                var boards = mm.ChildCount > 1 ? mm.GetChild(1) : null;
                for (int i = 0; boards is not null && i < boards.ChildCount; i++)
                {
                    var b = boards.GetChild(i);
                    heights.Add(v != 0 && b.ChildCount >= 2 ? MathF.Abs(b.GetChild(0).LocalPosition.Y) : b.LocalPosition.Y);
                }
                byModel.Add(heights);
            }
            boardHeightList.Add(byModel);
        }
    }

    public override void ResetAllBoard()
    {
        if (allModelRoot is null || boardHeightList.Count == 0) return;
        for (int v = 0; v < allModelRoot.ChildCount && v < boardHeightList.Count; v++)
        {
            var variant = allModelRoot.GetChild(v);
            var model = variant.ChildCount > 0 ? variant.GetChild(0) : null;
            for (int m = 0; model is not null && m < model.ChildCount && m < boardHeightList[v].Count; m++)
            {
                var mm = model.GetChild(m);
                var boards = mm.ChildCount > 1 ? mm.GetChild(1) : null;
                var heights = boardHeightList[v][m];
                for (int i = 0; boards is not null && i < boards.ChildCount && i < heights.Count; i++)
                    PlaceBoard(boards.GetChild(i), heights[i], v != 0, 1f, 0f);
            }
        }
    }

    public override void RefreshModel(bool isInit)
    {
        if (info is null || modelTrans is null) return;
        var (m, n) = info.GetCurModel();
        modelTrans.SetActive(info.State == UnlockState.Unlock);
        SelectModel(m);
        if (curFallRoot is null) return;
        var falls = curFallRoot;
        var boards = curBoardRoot;
        int fallCount = falls.ChildCount, boardCount = boards?.ChildCount ?? 0;
        bool split = info.PrestigeLv > 0;
        if (info.State == UnlockState.WaitUnlock)
        {
            ShowFalls(falls, static _ => false);
            for (int i = 0; i < boardCount; i++) PlaceBoard(boards!.GetChild(i), RestHeight(m, i), split, 1f, 0f);
            return;
        }
        bool halves = boardCount < fallCount;
        int half = fallCount / 2;
        if (halves) ShowFalls(falls, i => i < half || i <= n + half);
        else ShowFalls(falls, i => i <= n);
        if (isInit)
        {
            for (int i = 0; i < boardCount; i++) PlaceBoard(boards!.GetChild(i), RestHeight(m, i), split, i <= n ? 2f : 1f, 0f);
            return;
        }
        int opened = halves ? n + half : n;
        if (opened < fallCount) GrowFall(falls.GetChild(opened));
        if ((uint)n < (uint)boardCount) PlaceBoard(boards!.GetChild(n), RestHeight(m, n), split, 2f, BOARD_MOVE_TIME);
    }

    /// <summary>
    /// Puts a gate at <paramref name="factor"/> times its rest height h: a whole gate to factor·h,
    /// a split one with half 0 at +factor·h and half 1 at −factor·h. Zero duration places it at once.
    /// </summary>
    private static void PlaceBoard(Node board, float h, bool split, float factor, float duration)
    {
        if (split && board.ChildCount >= 2)
        {
            Move(board.GetChild(0), factor * h, duration);
            Move(board.GetChild(1), -factor * h, duration);
        }
        else Move(board, factor * h, duration);
    }

    private static void Move(Node node, float y, float duration)
    {
        if (duration > 0f) MoveLocalY(node, y, duration);
        else
        {
            Tweens.Kill(node);
            SetLocalY(node, y);
        }
    }
}
