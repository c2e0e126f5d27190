using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// A building place unlocked for free by a watched rewarded ad, whose gold gain is fixed at unlock:
/// a fishing spot or an aquatic show. Its gain is worth 3.25 s of the income at that moment, but at
/// least twice the gain of the place before it.
/// </summary>
public abstract class AdUnlockSpotInfo
{
    /// <summary>Seconds of income one gain is worth.</summary>
    public const double GAIN_TIME = 3.25;

    public readonly int worldIndex;
    public readonly int curIndex;
    private readonly AdUnlockSpotInfo? previous;
    private readonly string stateKey, gainKey;
    private readonly object[] unlockArgs;
    private readonly Action successAD;
    private UnlockState m_state;
    private double m_onceGain;

    /// <param name="keyFormat">Save key with {0} world, {1} index, {2} field.</param>
    /// <param name="previous">The place before this one in the same world (none for the first).</param>
    protected AdUnlockSpotInfo(string keyFormat, int worldIndex, int curIndex, AdUnlockSpotInfo? previous)
    {
        this.worldIndex = worldIndex;
        this.curIndex = curIndex;
        this.previous = previous;
        stateKey = string.Format(keyFormat, worldIndex, curIndex, "UNLOCK_STATE");
        gainKey = string.Format(keyFormat, worldIndex, curIndex, "ONCE_GAIN");
        unlockArgs = [curIndex];
        successAD = SuccessAD;
        m_state = LocalSave.GetEnum(stateKey, UnlockState.Lock);
        if (m_state is UnlockState.WaitCount or UnlockState.CountFinish)
        {
            GameLog.LogWarning($"Saved {stateKey} = {m_state} is not a state of this place; using WaitUnlock.");
            State = UnlockState.WaitUnlock;
        }
        m_onceGain = SavedValue.Amount(gainKey);
        if (curIndex == 0 && m_state == UnlockState.Lock) State = UnlockState.WaitUnlock;
    }

    /// <summary>What its payouts count as in the statistics.</summary>
    protected abstract IncomeSource Source { get; }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    /// <summary>Gold of one payout, fixed when the place was unlocked.</summary>
    public double OnceGain
    {
        get => m_onceGain;
        set { m_onceGain = value; LocalSave.SetDouble(gainKey, value); }
    }

    /// <summary>Asks for the rewarded video; <see cref="SuccessAD"/> runs when it was watched.</summary>
    public void TryUnlock() => Hooks.Ads.CheckShowRewardAD(AdType.FreeUnlock_FishingSpot, successAD);

    /// <summary>Unlocks the place and fixes its gain. A place already working keeps its gain.</summary>
    public void SuccessAD()
    {
        if (m_state == UnlockState.Unlock) return;
        State = UnlockState.Unlock;
        var previousGain = previous?.OnceGain ?? 0;
        OnceGain = Math.Max(WorldMgr.Instance.GetBaseSecondIncome() / 3 * GAIN_TIME, 2 * previousGain);
        Send.SendMsg(SendType.UnlockSpot, unlockArgs);
    }

    /// <summary>Pays one gain into the gold balance (a catch, a show) and returns it.</summary>
    public double PayOnce()
    {
        if (m_state != UnlockState.Unlock) return 0;
        CurrencyMgr.Instance.AddCoin(m_onceGain, Source);
        return m_onceGain;
    }

    public virtual void ResetAll()
    {
        State = UnlockState.Lock;
        OnceGain = 0;
    }
}
