using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>One gift tip: free cash, or a treasure to sell.</summary>
public sealed class TipGiftInfo : TipInfo
{
    public const float CASH_MUL = 0.3f;
    public const float GOLD_PRODUCT_MUL = 3f;

    public readonly TipGift tipGift;
    public readonly RefTipGift refTipGift;

    public TipGiftInfo(TipGift tipGift, RefTipGift refTipGift)
    {
        tipType = TipType.Gift;
        this.tipGift = tipGift;
        this.refTipGift = refTipGift;
    }

    /// <summary>The cash tip may be on the HUD more than once; offering it changes nothing.</summary>
    public override void Use() { }

    public override void Recycle()
    {
        canUse = true;
        tipGift.ChangeShowCount(-1);
    }

    public override string GetIconStr(bool isBtnIcon, int factoryID) => refTipGift.Icon;

    /// <summary>
    /// Money offered: 10 to 29 seconds of income without the timed effects, times 3 for a treasure or
    /// 0.3 for cash; drawn anew each call.
    /// </summary>
    public double GetRewardCount()
    {
        var n = ToolMgr.RangeWithMax(10, 29);
        double m = refTipGift.TipGiftType == TipGiftType.GoldProduct ? GOLD_PRODUCT_MUL : CASH_MUL;
        return WorldMgr.Instance.GetBaseSecondIncome() * n * m;
    }
}
