using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The tips of the HUD's tip column: the gift group on its timers and, until a second world is
/// unlocked, the guide group's hints. Tips are offered with <see cref="SendType.ShowTip"/>.
/// </summary>
public sealed class TipMgr : Singleton<TipMgr>
{
    public const string CAN_TIP_GUIDE_KEY = "CAN_TIP_GUIDE";

    public readonly TipGift tipGift = new();
    public readonly TipGuide tipGuide = new();

    private bool m_canTipGuide = true;

    public bool IsInitted { get; private set; }

    public bool CanTipGuide
    {
        get => m_canTipGuide;
        set { m_canTipGuide = value; LocalSave.SetBool(CAN_TIP_GUIDE_KEY, value); }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        m_canTipGuide = LocalSave.GetBool(CAN_TIP_GUIDE_KEY, true);
        tipGift.Init();
        tipGuide.Init();
        if (m_canTipGuide) CanTipGuide = WorldMgr.Instance.MaxUnlockWorldID < 2;
        InitMsg();
        IsInitted = true;
    }

    public void InitMsg()
    {
        subs.On(SendType.DamUpgrade, DamUpgrade);
        subs.On(SendType.ResearchRefresh, ResearchRefresh);
        subs.On(SendType.StopTipGuide, StopTipGuide);
    }

    public void ClearMsg() => subs.Dispose();

    public void Clear()
    {
        tipGift.Clear();
        tipGuide.Clear();
        ClearMsg();
    }

    /// <summary>
    /// Per-frame step. The timers wait for <see cref="Init"/>: ticking them earlier would offer
    /// nothing and only move the stored treasure position back to the first treasure.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!IsInitted) return;
        tipGift.m_Update(deltaTime);
        if (m_canTipGuide) tipGuide.m_Update(deltaTime);
    }

    private void DamUpgrade(object[] _objs) { }

    private void ResearchRefresh(object[] _objs) { }

    private void StopTipGuide(object[] _objs) => CanTipGuide = false;
}
