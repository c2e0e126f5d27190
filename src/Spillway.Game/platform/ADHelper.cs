using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Platform;

/// <summary>
/// The one entry point for rewarded ads: keeps the daily caps of the capped kinds, asks the
/// platform manager for the video, counts the view and runs the feature's reward once the video
/// was watched to the end.
/// </summary>
public sealed class ADHelper : Singleton<ADHelper>
{
    public const int MaxRewardPlusCount = AdLimits.MaxRewardPlusCount;
    public const int MaxRewardCEOCount = AdLimits.MaxRewardCEOCount;
    public const string REWARD_PLUS_KEY = SaveKeys.REWARD_PLUS;

    /// <summary>The kinds with a daily cap, in the order they are reset.</summary>
    public readonly AdType[] limitRewardADList = [AdType.Spin, AdType.FreeUpgrade, AdType.FreeUpgradeFactory, AdType.FreeUpgrade_CEO];

    private readonly Dictionary<AdType, string> _saveKeys = [];

    /// <summary>Raised with the text key of a toast to show ("Waiting to refresh!"); the toast window listens.</summary>
    public event Action<string>? ToastRequested;

    public void Init()
    {
        foreach (var type in limitRewardADList) _saveKeys[type] = REWARD_PLUS_KEY + type;
    }

    /// <summary>Asks for one rewarded video for <paramref name="type"/>; <paramref name="successAD"/> runs once if and only if it was watched to the end.</summary>
    public void CheckShowRewardAD(AdType type, Action? successAD)
    {
        if (IsLimited(type) && IsMaxRewardPlusCount(type))
        {
            ShowToast(LangKeys.WAITING_TO_REFRESH);
            return;
        }
        bool granted = false;
        PlatformManager.Instance.showVideo((code, _) =>
        {
            if (code != AdResult.Done || granted) return;
            granted = true;
            AddRewardPlusCount(type, 1);
            successAD?.Invoke();
        });
    }

    /// <summary>Today's views of a capped kind, read within 0 and the kind's cap: a damaged count neither lifts the cap nor shows a negative number left.</summary>
    public int GetRewardPlusCount(AdType type)
    {
        int count = LocalSave.GetInt(SaveKey(type), 0);
        return IsLimited(type) ? Math.Clamp(count, 0, MaxOf(type)) : count;
    }

    public bool IsMaxRewardPlusCount(AdType type) => IsLimited(type) && GetRewardPlusCount(type) >= MaxOf(type);

    private static int MaxOf(AdType type) => type == AdType.FreeUpgrade_CEO ? MaxRewardCEOCount : MaxRewardPlusCount;

    public void AddRewardPlusCount(AdType type, int count)
    {
        if (!IsLimited(type)) return;
        LocalSave.SetInt(SaveKey(type), GetRewardPlusCount(type) + count);
        Send.SendMsg(SendType.RewadPlusCountChange);
    }

    /// <summary>Starts a new day: every capped count back to 0.</summary>
    public void ResetRewardPlusCount()
    {
        foreach (var type in limitRewardADList) LocalSave.SetInt(SaveKey(type), 0);
        Send.SendMsg(SendType.RewadPlusCountChange);
    }

    public bool IsLimited(AdType type) => Array.IndexOf(limitRewardADList, type) >= 0;

    /// <summary>The toast of this helper: logged, raised for the toast window, and handed to it.</summary>
    public void ShowToast(string key)
    {
        ToastRequested?.Invoke(key);
        TalMsgTipWindow.ShowTip(key);
    }

    private string SaveKey(AdType type) => _saveKeys.TryGetValue(type, out var key) ? key : REWARD_PLUS_KEY + type;
}
