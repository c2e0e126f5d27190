using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;

namespace Spillway.Game.Guide;

/// <summary>
/// The first-play guide and the one-time hints: the guide step, whether the guide still runs, and
/// the flags of the collect, zoom and truck hints, each saved as it changes. The guide opens
/// <see cref="GuideWindow"/> when a world starts and ends for good after its last step.
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    public const string IS_GUIDE = "IS_GUIDE";
    public const string CUR_GUIDE = "CUR_GUIDE";
    public const string CAN_GUIDE_COLLECT_MONEY = SaveKeys.CAN_GUIDE_COLLECT_MONEY;
    public const string CAN_GUIDE_SCALE = "CAN_GUIDE_SCALE";
    public const string CAN_TIP_COLLECT = SaveKeys.CAN_TIP_COLLECT;

    private bool m_isGuide;
    private GuideType m_curGuide;
    private bool m_canGuideCollectMoney;
    private bool m_canGuideScale;
    private bool m_canTipCollect;
    private bool loaded;

    public bool IsGuide
    {
        get { EnsureLoaded(); return m_isGuide; }
        set { EnsureLoaded(); m_isGuide = value; LocalSave.SetBool(IS_GUIDE, value); }
    }

    public GuideType CurGuideType
    {
        get { EnsureLoaded(); return m_curGuide; }
        set { EnsureLoaded(); m_curGuide = value; LocalSave.SetEnum(CUR_GUIDE, value); }
    }

    public bool CanGuideCollectMoney
    {
        get { EnsureLoaded(); return m_canGuideCollectMoney; }
        set { EnsureLoaded(); m_canGuideCollectMoney = value; LocalSave.SetBool(CAN_GUIDE_COLLECT_MONEY, value); }
    }

    public bool CanGuideScale
    {
        get { EnsureLoaded(); return m_canGuideScale; }
        set { EnsureLoaded(); m_canGuideScale = value; LocalSave.SetBool(CAN_GUIDE_SCALE, value); }
    }

    public bool CanTipCollect
    {
        get { EnsureLoaded(); return m_canTipCollect; }
        set { EnsureLoaded(); m_canTipCollect = value; LocalSave.SetBool(CAN_TIP_COLLECT, value); }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        Load();
        InitMsg();
    }

    public void InitMsg()
    {
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.NextGuide, NextGuide);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    /// <summary>A new game after the last world: the guide is not played again.</summary>
    public void ResetAll()
    {
        IsGuide = false;
        CloseWindow();
    }

    // Models read the flags before start-up reaches Init when they run alone; they then see the saved values.
    private void EnsureLoaded()
    {
        if (!loaded) Load();
    }

    private void Load()
    {
        loaded = true;
        m_isGuide = LocalSave.GetBool(IS_GUIDE, true);
        m_curGuide = LocalSave.GetEnum(CUR_GUIDE, GuideType.StartGuide);
        m_canGuideCollectMoney = LocalSave.GetBool(CAN_GUIDE_COLLECT_MONEY, true);
        m_canGuideScale = LocalSave.GetBool(CAN_GUIDE_SCALE, true);
        m_canTipCollect = LocalSave.GetBool(CAN_TIP_COLLECT, true);
        // a guide saved as running past its last step would lock the camera for good
        if (m_isGuide && m_curGuide >= GuideType.FinishGuide) IsGuide = false;
    }

    // A host that runs the scene without the game's screens (scene tests, benches) shows no guide.
    private static bool HasWindow => WindowMgr.HasScreen && WindowCatalog.Has(WindowMgr.GUIDE_WINDOW);

    private static void CloseWindow()
    {
        if (WindowMgr.Instance.IsOpen(WindowMgr.GUIDE_WINDOW)) WindowMgr.Instance.CloseWindow(WindowMgr.GUIDE_WINDOW);
    }

    public void StartBattle(object[] _objs)
    {
        if (!IsGuide || !HasWindow) return;
        WindowMgr.Instance.OpenWindow(WindowMgr.GUIDE_WINDOW);
        Send.SendMsg(SendType.SetGuide);
    }

    public void NextGuide(object[] _objs)
    {
        // a late or repeated step report must not run past the end
        if (!IsGuide || CurGuideType >= GuideType.FinishGuide) return;
        CurGuideType = CurGuideType + 1;
        if (CurGuideType == GuideType.FinishGuide)
        {
            IsGuide = false;
            // cash that came in during the guide never "rises from nothing" again: point at it now
            if (CanGuideCollectMoney && HasWindow && CurrencyMgr.Instance.OffsetGold > 0) GuideWindow.SetCollectMoney();
            else CloseWindow();
        }
        Send.SendMsg(SendType.SetGuide);
    }

    /// <summary>Pending cash changed from <paramref name="before"/> to <paramref name="after"/>: the collect hint shows when it rises from nothing.</summary>
    public void PendingCashChanged(double before, double after)
    {
        if (before > 0 || !(after > 0) || IsGuide || !CanGuideCollectMoney || !HasWindow) return;
        GuideWindow.SetCollectMoney();
    }

    /// <summary>The collect button took pending cash: the first such tap after the guide ends the collect hint.</summary>
    public void CollectTapped()
    {
        if (IsGuide || !CanGuideCollectMoney) return;
        CanGuideCollectMoney = false;
        CloseWindow();
    }

    /// <summary>Shows the zoom hint (first floor of the first world reaching level 2).</summary>
    public void PlayScaleHint()
    {
        if (HasWindow) GuideWindow.SetScale();
    }
}
