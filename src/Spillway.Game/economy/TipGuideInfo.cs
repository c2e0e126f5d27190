using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// One hint: counts down until usable, is offered, and after being opened waits for the group's
/// second pass; a hint opened twice is retired.
/// </summary>
public sealed class TipGuideInfo : TipInfo
{
    public const string SHOW_COUNT_KEY = "TIP_GUIDE_KEY";
    public const string IS_SHOW_KEY = "SHOW_TIP_GUIDE_KEY";
    public const int MAX_SHOW_COUNT = 2;

    public readonly TipGuide tipGuide;
    public readonly RefTipGuide refTipGuide;
    public float curTime;

    private int m_showCount;
    private bool m_isShow;
    private readonly string showCountKey, isShowKey;

    public TipGuideInfo(TipGuide tipGuide, RefTipGuide refTipGuide)
    {
        tipType = TipType.Guide;
        this.tipGuide = tipGuide;
        this.refTipGuide = refTipGuide;
        showCountKey = GetSaveKey(SHOW_COUNT_KEY, refTipGuide.Index);
        isShowKey = GetSaveKey(IS_SHOW_KEY, refTipGuide.Index);
        m_showCount = LocalSave.GetInt(showCountKey, 0);
        if (m_showCount < 0)
        {
            GameLog.LogWarning($"Saved {showCountKey} = {m_showCount} is negative; using 0.");
            m_showCount = 0;
        }
        m_isShow = LocalSave.GetBool(isShowKey, true);
        canUse = false;
        curTime = refTipGuide.Time;
    }

    /// <summary>Times the player opened this hint.</summary>
    public int ShowCount
    {
        get => m_showCount;
        set { m_showCount = value; LocalSave.SetInt(showCountKey, value); }
    }

    /// <summary>The hint may still be offered.</summary>
    public bool IsShow
    {
        get => m_isShow;
        set { m_isShow = value; LocalSave.SetBool(isShowKey, value); }
    }

    /// <summary>The countdown: a shown hint that is not usable yet becomes usable when it runs out.</summary>
    public void CountDown(float deltaTime)
    {
        if (!m_isShow || canUse || curTime <= 0) return;
        curTime -= deltaTime;
        if (curTime > 0) return;
        curTime = 0;
        canUse = true;
    }

    /// <summary>Whether what the hint points at is there to do now.</summary>
    public bool CheckCanUse() => refTipGuide.TipGuideType switch
    {
        TipGuideType.Upgrade => WorldMgr.Instance.GetCanUpgradeCount() > 0,
        TipGuideType.Research => UpgradeMgr.Instance.GetCanUpgradeCount() > 0,
        TipGuideType.Farm => false,
        _ => true,
    };

    public override void Use()
    {
        canUse = false;
        tipGuide.ChangeShowCount(1);
        Offer();
    }

    private void Offer() => Send.SendMsg(SendType.ShowTip, [this]);

    public override void Click()
    {
        IsShow = false;
        ShowCount = m_showCount + 1;
        if (m_showCount == 1) Send.SendMsg(SendType.TryResetTipGuide);
    }

    public override void Recycle()
    {
        curTime = refTipGuide.Time;
        tipGuide.ChangeShowCount(-1);
    }

    public override void Reset()
    {
        canUse = true;
        IsShow = true;
    }

    public override bool IsCanReset() => m_showCount < MAX_SHOW_COUNT;

    public override bool IsShowTip() => m_isShow;

    public override string GetIconStr(bool isBtnIcon, int factoryID) => isBtnIcon ? DEFAULT_ICON : refTipGuide.IconStr;
}
