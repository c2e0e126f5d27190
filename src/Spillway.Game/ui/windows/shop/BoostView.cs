using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.UI;

/// <summary>A boost: its multiple, how long it runs (in the display language) and its price.</summary>
public sealed class BoostView : GroupItemView
{
    public BoostInfo? boostInfo;

    public override void SetData(ShopItemInfo item)
    {
        boostInfo = BoostMgr.Instance.GetInfo(item.refShop.Value);
        if (boostInfo is null) GameLog.LogError("BoostInfo is null!");
        base.SetData(item);
    }

    public override void Refresh()
    {
        if (info is null || boostInfo is null) return;
        Show(txtMul, "x" + boostInfo.refBoost.Multiple.ToString(CultureInfo.InvariantCulture));
        Show(txtTitle, ToolMgr.GetDurationText((long)boostInfo.refBoost.Time));
        ShowCost();
    }
}
