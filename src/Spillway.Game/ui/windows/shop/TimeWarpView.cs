using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>A time warp: its duration (in the display language), the cash it pays at the current income, and its price.</summary>
public sealed class TimeWarpView : GroupItemView
{
    public override void Refresh()
    {
        if (info is null) return;
        var row = info.refShop;
        Show(txtMul, ToolMgr.GetDurationText(row.Value));
        Show(txtTitle, ToolMgr.ACNum(info.GetTimeWarpReward(), false, 3));
        ShowCost();
    }
}
