/*
 * Holds the gold, diamond and offset gold balances, and moves offset gold into gold when it is
 * collected. The property setters cap the value, save it and send the change message, so the
 * methods here change balances through them rather than through the fields. Collection is
 * triggered by the CollectOffsetGold and ChangeWorld messages, by a UseAD message for
 * auto-collect, or by Update while that effect runs. Init must run first to load the saved
 * balances and subscribe.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// Owns the gold and diamond balances and the offset gold (produced by the dam floors and not yet
/// collected). Every change is saved at once and announced on the bus.
/// </summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD_KEY = SaveKeys.GOLD;
    public const string DIAMOND_KEY = "DIAMOND";
    public const string OFFSET_GOLD = "OFFSET_GOLD";
    public const string DEFAULT_GOLD = "200";
    public const double RESET_GOLD = 200;

    private double m_gold = RESET_GOLD;
    private double m_diamond;
    private double m_offsetGold;
    private float autoTimer;
    private readonly float autoDuration = 1f;

    public double Gold
    {
        get => m_gold;
        set
        {
            m_gold = MoneyCap.Cap(value);
            LocalSave.SetDouble(GOLD_KEY, m_gold);
            Send.SendMsg(SendType.GoldChange);
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            m_diamond = MoneyCap.Cap(value);
            LocalSave.SetDouble(DIAMOND_KEY, m_diamond);
            Send.SendMsg(SendType.DiamondChange);
        }
    }

    public double OffsetGold
    {
        get => m_offsetGold;
        set
        {
            // The old amount is kept because the guide hook receives both values. The field
            // already holds the new one when the hook and the listeners run.
            double before = m_offsetGold;
            m_offsetGold = MoneyCap.Cap(value);
            Hooks.Guide.PendingCashChanged(before, m_offsetGold);
            Send.SendMsg(SendType.OffsetGoldChange);
            LocalSave.SetDouble(OFFSET_GOLD, m_offsetGold);
        }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        // Loading fills the fields directly, so nothing is saved back or announced.
        m_gold = SavedValue.Amount(GOLD_KEY, DEFAULT_GOLD);
        m_diamond = SavedValue.Amount(DIAMOND_KEY);
        m_offsetGold = SavedValue.Amount(OFFSET_GOLD);
        InitMsg();
    }

    public void InitMsg()
    {
        subs.On(SendType.CollectOffsetGold, CollectOffsetGold);
        subs.On(SendType.ChangeWorld, CollectOffsetGold);
        subs.On(SendType.UseAD, UseAD);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    public void AddCoin(double money)
    {
        Gold = Gold + money;
        // The mission message carries the amount and the current world, not the new balance.
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Earn, money, CurrentWorldId);
    }

    /// <summary>Adds gold earned from <paramref name="source"/> and counts it in the statistics.</summary>
    public void AddCoin(double money, IncomeSource source)
    {
        // The other overload updates the balance and the missions; this one adds only the
        // statistics entry, so income paid without a source is not recorded there.
        AddCoin(money);
        StatsMgr.Instance.Record(source, money);
    }

    public void MinusCoin(double money)
    {
        Gold = Gold - money;
        Send.SendMsg(SendType.MissionValueAdd, MissionType.Spend, money, CurrentWorldId);
    }

    public void AddDiamond(double money) => Diamond = Diamond + money;

    public void MinusDiamond(double money) => Diamond = Diamond - money;

    public void AddOffsetGain(double money) => OffsetGold = OffsetGold + money;

    /// <summary>Back to a new game's balances.</summary>
    public void ResetAll()
    {
        Gold = RESET_GOLD;
        Diamond = 0;
        OffsetGold = 0;
    }

    /// <summary>Per-frame step: pays the offset gold once a second while the auto-collect effect runs.</summary>
    public void Update(float deltaTime)
    {
        // The timer stands still while the effect is off and continues from its old value when it
        // returns.
        if (!AutoCollectActive) return;
        autoTimer += deltaTime;
        if (autoTimer < autoDuration) return;
        // Time beyond the second is dropped: a frame of 2.5 seconds pays once. No gold is lost, as
        // the whole offset balance is paid each time.
        autoTimer = 0;
        AddCoin(OffsetGold);
        OffsetGold = 0;
    }

    private void CollectOffsetGold(object[] _objs)
    {
        // Offset gold must be added before it is cleared, or 0 would be paid.
        AddCoin(OffsetGold);
        OffsetGold = 0;
    }

    private void UseAD(object[] _objs)
    {
        // The message must carry a bool first and the ad type second; the type is looked at only
        // when the bool is true.
        if ((bool)_objs[0] && IsAutoCollect(_objs[1])) CollectOffsetGold(_objs);
    }

    private static int CurrentWorldId => WorldMgr.Instance.CurWorldID;
    private static bool AutoCollectActive => Hooks.Ads.autoInUse;
    private static bool IsAutoCollect(object adType) => adType is ADType type && type == ADType.AutoCollect;
}
