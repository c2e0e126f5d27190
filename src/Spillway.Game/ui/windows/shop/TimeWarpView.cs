using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>A time warp: its duration, the cash it pays at the current income, and its price.</summary>
public sealed class TimeWarpView : GroupItemView
{
    public override void Refresh()
    {
        if (info is null) return;
        var row = info.refShop;
        Show(txtMul, row.Desc);
        Show(txtTitle, ToolMgr.ACNum(info.GetTimeWarpReward(), false, 3));
        ShowCost();
    }
}
