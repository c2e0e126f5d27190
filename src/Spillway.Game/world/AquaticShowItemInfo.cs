using Spillway.Game.Core;
using Spillway.Game.Platform;

namespace Spillway.Game.World;

/// <summary>One aquatic show: unlocked for a rewarded ad, then pays a gain fixed at unlock every 3 s.</summary>
public sealed class AquaticShowItemInfo
{
    private const string KEY_FORMAT = "AquaticShowItem_{0}_{1}_{2}";

    public readonly int worldIndex;
    public readonly int curIndex;
    private readonly string stateKey, gainKey;
    private UnlockState m_state;
    private double m_onceGain;
    public float gainTimer;

    /// <summary>A payout is due; the show view pays and shows it.</summary>
    public event Action? gainOnce;

    public AquaticShowItemInfo(int worldIndex, int curIndex)
    {
        this.worldIndex = worldIndex;
        this.curIndex = curIndex;
        stateKey = string.Format(KEY_FORMAT, worldIndex, curIndex, "UNLOCK_STATE");
        gainKey = string.Format(KEY_FORMAT, worldIndex, curIndex, "ONCE_GAIN");
        m_state = LocalSave.GetEnum(stateKey, UnlockState.Lock);
        m_onceGain = SavedValue.Amount(gainKey);
        if (curIndex == 0 && m_state == UnlockState.Lock) State = UnlockState.WaitUnlock;
    }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    public double OnceGain
    {
        get => m_onceGain;
        set { m_onceGain = value; LocalSave.SetDouble(gainKey, value); }
    }

    public void Update(float deltaTime)
    {
        gainTimer += deltaTime;
        if (gainTimer >= AquaticShowInfo.AQUATIC_SHOW_GAIN_TIME)
        {
            gainTimer = 0;
            gainOnce?.Invoke();
        }
    }

    public void TryUnlock() => ADHelper.Instance.CheckShowRewardAD(AdType.FreeUnlock_FishingSpot, SuccessAD);

    public void SuccessAD()
    {
        State = UnlockState.Unlock;
        var previous = curIndex > 0 ? WorldMgr.Instance.curWorld.aquaticShowInfo.InfoList[curIndex - 1].OnceGain : 0;
        OnceGain = Math.Max(WorldMgr.Instance.SecondIncome / 3 * FishingInfo.FISHING_GAIN_TIME, 2 * previous);
        Send.SendMsg(SendType.UnlockSpot, [curIndex]);
    }

    public void ResetAll()
    {
        State = UnlockState.Lock;
        OnceGain = 0;
        gainTimer = 0;
    }
}
