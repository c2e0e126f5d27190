using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>One shop item: what it costs, whether it can be paid, and its delivery.</summary>
public sealed class ShopItemInfo
{
    /// <summary>A time warp's payment while nothing earns yet.</summary>
    public const double NO_INCOME_REWARD = 6;

    public readonly RefShop refShop;
    public ShopItemState itemState;

    public ShopItemInfo(RefShop refShop)
    {
        this.refShop = refShop;
        RefreshState();
    }

    public int ItemId => refShop.ItemId;

    public void RefreshState()
    {
        itemState = LocalSave.GetBool(SaveKeys.UNLOCK_ITEM_ID + refShop.ItemId, false) ? ShopItemState.CanUse : ShopItemState.Lock;
        if (ShopMgr.HasInstance && ShopMgr.Instance.UseItemId == refShop.ItemId) itemState = ShopItemState.InUse;
    }

    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None: return true;
            case UnLockType.Gold: return CurrencyMgr.Instance.Gold >= refShop.Param;
            // this game has no tasks, so no task is ever complete
            case UnLockType.Task: return false;
            case UnLockType.Diamond: return CurrencyMgr.Instance.Diamond >= refShop.Param;
            default:
                GameLog.LogError("not define type:" + refShop.UnLockType);
                return false;
        }
    }

    /// <summary>
    /// The cash a time warp pays now: its seconds of the current income without the timed effects
    /// (a warp does not use up their time), or a token sum before any income.
    /// </summary>
    public double GetTimeWarpReward()
    {
        double income = WorldMgr.HasInstance ? WorldMgr.Instance.GetBaseSecondIncome() : 0;
        return income > 0 ? income * refShop.Value : NO_INCOME_REWARD;
    }

    /// <summary>Pays the price and delivers the item. A boost item naming no boost is refused before anything is paid.</summary>
    public void UnLock()
    {
        var boost = refShop.ItemType == ItemType.Boost ? BoostMgr.Instance.GetInfo(refShop.Value) : null;
        if (refShop.ItemType == ItemType.Boost && boost is null)
        {
            GameLog.LogError("BoostInfo is null!");
            return;
        }
        // the price is taken in the currency the item is sold for; a gold price is paid, not waived
        if (refShop.UnLockType == UnLockType.Diamond) CurrencyMgr.Instance.MinusDiamond(refShop.Param);
        else if (refShop.UnLockType == UnLockType.Gold) CurrencyMgr.Instance.MinusCoin(refShop.Param);
        switch (refShop.ItemType)
        {
            case ItemType.Boost:
                BoostMgr.Instance.AddBoost(refShop.Value, true, true);
                // the boost's length in the display language (the row's text is English only)
                Hooks.Windows.ShowTip(LangKeys.GET_BOOST_FORMAT, ToolMgr.GetDurationText((long)boost!.refBoost.Time));
                break;
            case ItemType.TimeWarp:
                double reward = GetTimeWarpReward();
                CurrencyMgr.Instance.AddCoin(reward, IncomeSource.Rewards);
                Hooks.Windows.ShowTip(LangKeys.GET_CASH_FORMAT, ToolMgr.ACNum(reward, false, 3));
                break;
        }
        RefreshState();
        Send.SendMsg(SendType.UnLockItemSuccess, [itemState]);
    }
}
