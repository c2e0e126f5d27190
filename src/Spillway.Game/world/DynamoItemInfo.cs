/*
 * Runs one dynamo from offer to payout. DynamoInfo moves it from Lock to WaitUnlock, TryUnlock
 * takes the price and fixes the charge, and Update then adds that charge to a store each minute
 * until TryCollect pays it out as gold. State, Gain and CurGain are saved by their setters, while
 * the timers live in memory only, so a restart begins a new cycle. Update does not check the state
 * itself; DynamoInfo calls it for bought dynamos only.
 */
using Spillway.Engine.Events;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// One dynamo: bought with gold, then adds a fixed amount (ten times the world's income per second
/// at purchase) to its store once a minute.
/// </summary>
public sealed class DynamoItemInfo
{
    public const double GAIN_MUL = 10;
    private const string KEY_FORMAT = "Dynamo_{0}_{1}_{2}";

    public readonly int worldIndex;
    public readonly int curIndex;
    public readonly RefDynamo? refDynamo;

    private readonly string stateKey, gainKey, curGainKey;
    private readonly object[] unlockArgs;
    private UnlockState m_state;
    /// <summary>
    /// Charge per cycle before effMul; m_curGain is the money waiting to be collected.
    /// </summary>
    private double m_gain;
    private double m_curGain;

    public float gainTimer;
    public readonly float gainDuration = 60f;
    public float refreshTimer;
    public readonly float refreshDuration = 1f;
    public float autoTimer;
    public readonly float autoDuration = 1f;
    /// <summary>
    /// Applied at each payout and not stored in Gain, so a later efficiency upgrade also raises
    /// dynamos already bought.
    /// </summary>
    public double effMul = 1;

    public readonly Signal refreshTimeAction = new();
    public readonly Signal refreshGainAction = new();
    public readonly Signal unlockAction = new();

    public DynamoItemInfo(int worldIndex, int curIndex)
    {
        this.worldIndex = worldIndex;
        this.curIndex = curIndex;
        refDynamo = RefDynamo.GetRefByIndex(curIndex + 1);
        stateKey = string.Format(KEY_FORMAT, worldIndex, curIndex, "UNLOCK_STATE");
        gainKey = string.Format(KEY_FORMAT, worldIndex, curIndex, "GAIN");
        curGainKey = string.Format(KEY_FORMAT, worldIndex, curIndex, "CUR_GAIN");
        unlockArgs = [curIndex];
        m_state = LocalSave.GetEnum(stateKey, UnlockState.Lock);
        if (m_state is UnlockState.WaitCount or UnlockState.CountFinish)
        {
            GameLog.LogWarning($"Saved {stateKey} = {m_state} is not a dynamo state; using WaitUnlock.");
            // A dynamo has no permit wait, so nothing here would ever move it out of those two
            // states. Going through the property also corrects the store.
            State = UnlockState.WaitUnlock;
        }
        m_gain = SavedValue.Amount(gainKey);
        m_curGain = SavedValue.Amount(curGainKey);
        RefreshData();
    }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    public double Gain
    {
        get => m_gain;
        set { m_gain = value; LocalSave.SetDouble(gainKey, value); }
    }

    public double CurGain
    {
        get => m_curGain;
        set { m_curGain = MoneyCap.Cap(value); LocalSave.SetDouble(curGainKey, m_curGain); }
    }

    public void RefreshData() => effMul = 1 + UpgradeMgr.Instance.GetProfit(ProfitType.Efficiency);

    /// <summary>
    /// Without a table row the price index falls back to curIndex + 2, which is 2 for the first
    /// dynamo.
    /// </summary>
    public double GetUnlockCost() => WorldMgr.Instance.GetUnlockCostByIndex(refDynamo?.SpendIndex ?? curIndex + 2);

    /// <summary>The charge a dynamo bought now would earn per cycle (timed boosts left out: the charge is for good).</summary>
    public static double GainOnUnlock => WorldMgr.Instance.GetBaseSecondIncome() * GAIN_MUL;

    /// <summary>Money per second this dynamo would add once bought.</summary>
    public double GetUnlockIncomeGain() => GainOnUnlock * effMul / gainDuration;

    public bool CanUnlock() => CurrencyMgr.Instance.Gold >= GetUnlockCost();

    public bool CanCollect() => m_curGain > 0;

    public float GetLeftTime() => gainDuration - gainTimer;

    public float GetGainPercent() => gainTimer / gainDuration;

    /// <summary>
    /// A missing table row gives int.MaxValue, a floor count the dam cannot reach, so such a dynamo
    /// is not offered.
    /// </summary>
    public bool CheckCanWait() => WorldMgr.Instance.GetUnlockDamCount() >= (refDynamo?.UnlockIndex ?? int.MaxValue);

    public void TryUnlock()
    {
        // Read once, so the amount checked is the amount paid.
        var price = GetUnlockCost();
        if (m_state != UnlockState.WaitUnlock || CurrencyMgr.Instance.Gold < price) return;
        CurrencyMgr.Instance.MinusCoin(price);
        State = UnlockState.Unlock;
        // Later income changes leave this charge alone. A base income of 50 per second stores 500;
        // with effMul 1.2 each minute then pays 600, or 10 per second.
        Gain = GainOnUnlock;
        unlockAction.Invoke();
        Send.SendMsg(SendType.UnlockDynamo, unlockArgs);
        Hooks.Platform.showAd("func_unlock");
    }

    public void Update(float deltaTime)
    {
        gainTimer += deltaTime;
        if (gainTimer >= gainDuration)
        {
            // Time beyond the full minute is dropped, so one long step of 130 seconds still pays a
            // single cycle.
            gainTimer = 0;
            GainOnce();
        }
        // Limits the time display to about one refresh per second instead of one per frame.
        refreshTimer += deltaTime;
        if (refreshTimer >= refreshDuration)
        {
            refreshTimer = 0;
            refreshTimeAction.Invoke();
        }
        // While the boost is off autoTimer keeps its value and money stays in the store until
        // TryCollect is called from elsewhere.
        if (Hooks.Ads.autoInUse)
        {
            autoTimer += deltaTime;
            if (autoTimer >= autoDuration)
            {
                autoTimer = 0;
                TryCollect();
            }
        }
    }

    /// <summary>Money one charge cycle adds to the uncollected gain.</summary>
    public double CycleGain => m_gain * effMul;

    private void GainOnce()
    {
        CurGain = m_curGain + CycleGain;
        // Income is recorded when it is charged, not when it is collected.
        StatsMgr.Instance.Record(IncomeSource.Dynamos, CycleGain);
        refreshGainAction.Invoke();
    }

    public bool TryCollect()
    {
        if (m_curGain <= 0) return false;
        // Must come before the store is emptied, since it pays out m_curGain.
        CurrencyMgr.Instance.AddCoin(m_curGain);
        CurGain = 0;
        refreshGainAction.Invoke();
        return true;
    }

    /// <summary>
    /// Restarts the running cycle; the purchase and the uncollected money stay.
    /// </summary>
    public void Clear()
    {
        gainTimer = 0;
        refreshTimer = 0;
    }

    /// <summary>
    /// The setters write the cleared values to the save as well. The dynamo ends in Lock and has to
    /// be offered again before it can be bought.
    /// </summary>
    public void ResetAll()
    {
        State = UnlockState.Lock;
        Gain = 0;
        CurGain = 0;
        Clear();
    }
}
