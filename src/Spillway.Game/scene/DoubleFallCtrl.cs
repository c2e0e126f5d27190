using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// Floors of worlds with double water: base outlets always run, each opened step lifts a gate to
/// twice its rest height (or parts a split prestige gate, halves up and down) and lets one more fall run.
/// </summary>
public sealed class DoubleFallCtrl : ModelCtrl
{
    // a split prestige gate rests with its halves at ±h: its height is the first half's distance
    protected override float ReadRestHeight(int variant, Node board) =>
        variant != 0 && board.ChildCount >= 2 ? MathF.Abs(board.GetChild(0).LocalPosition.Y) : board.LocalPosition.Y;

    protected override void PlaceAtRest(int variant, Node board, float height) => PlaceBoard(board, height, variant != 0, 1f, 0f);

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
