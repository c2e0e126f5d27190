/*
 * Sets the falls and gates of one floor from the record's model index m and step n. With isInit
 * the whole state is placed at once; otherwise the falls up to n are shown and only step n is
 * animated. The base class must first have chosen the variant in ResetModel and recorded the gates
 * in RefreshHeightList, since gate targets are computed from the rest height and not from where a
 * gate stands now.
 */
using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// Floors of worlds with single water: each opened step lowers a gate by the gate height and
/// lets its fall (or its pair of falls) run.
/// </summary>
public sealed class SingleFallCtrl : ModelCtrl
{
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
        if (info.State == UnlockState.WaitUnlock)
        {
            ShowFalls(falls, static _ => false);
            for (int i = 0; i < boardCount; i++) SetLocalY(boards!.GetChild(i), RestHeight(m, i));
            return;
        }
        float g = GateHeight(m);
        // Fewer gates than falls means two falls per gate: step n owns falls 2n and 2n + 1.
        bool pairs = boardCount < fallCount;
        if (isInit)
        {
            // For n = 1 in pairs, last is 3, so falls 0 to 3 run and gates 0 and 1 stand lowered.
            int last = pairs ? 2 * n + 1 : n;
            ShowFalls(falls, i => i <= last);
            for (int i = 0; i < boardCount; i++) SetLocalY(boards!.GetChild(i), i <= n ? RestHeight(m, i) - g : RestHeight(m, i));
            return;
        }
        if (pairs)
        {
            ShowFalls(falls, i => i <= 2 * n + 1);
            if (2 * n + 1 >= fallCount) return;
            var first = falls.GetChild(2 * n);
            var second = falls.GetChild(2 * n + 1);
            // ShowFalls has just reset the scales to one, so this must come after it; the second
            // fall stays at zero size until the first has grown.
            second.LocalScale = System.Numerics.Vector3.Zero;
            var board = (uint)n < (uint)boardCount ? boards!.GetChild(n) : null;
            float open = RestHeight(m, n) - g;
            GrowFall(first).OnComplete(() =>
            {
                GrowFall(second);
                if (board is not null) MoveLocalY(board, open, BOARD_MOVE_TIME);
            });
        }
        else
        {
            ShowFalls(falls, i => i <= n);
            if (n < fallCount) GrowFall(falls.GetChild(n));
            if ((uint)n < (uint)boardCount) MoveLocalY(boards!.GetChild(n), RestHeight(m, n) - g, BOARD_MOVE_TIME);
        }
    }
}
