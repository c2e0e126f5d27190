using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>The hints: every 120 s one usable hint that fits the game's state is offered, never the same twice in a row.</summary>
public sealed class TipGuide : TipGroup
{
    public float curRandomTime;
    public float randomTime = 120f;
    public TipGuideInfo? lastGuideInfo;

    private readonly List<TipGuideInfo> candidates = new();

    private readonly SubscriptionScope subs = new();

    public override void InitMsg() => subs.On(SendType.TryResetTipGuide, OnTryResetTipGuide);

    public override void ClearMsg() => subs.Dispose();

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGuide.cacheMap.Values)
            if (row.TipGuideType != TipGuideType.Farm) infoList.Add(new TipGuideInfo(this, row));
    }

    /// <summary>True while some hint may still be offered.</summary>
    public bool IsCanShow()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (((TipGuideInfo)infoList[i]).IsShow) return true;
        return false;
    }

    public override void m_Update(float deltaTime)
    {
        if (!TipMgr.Instance.CanTipGuide) return;
        if (curShowCount >= maxShowCount || !IsCanShow()) return;
        for (var i = 0; i < infoList.Count; i++) ((TipGuideInfo)infoList[i]).CountDown(deltaTime);
        curRandomTime += deltaTime;
        if (curRandomTime < randomTime) return;
        curRandomTime = 0;
        candidates.Clear();
        for (var i = 0; i < infoList.Count; i++)
        {
            var tip = (TipGuideInfo)infoList[i];
            if (tip != lastGuideInfo && tip.canUse && tip.IsShow && tip.CheckCanUse()) candidates.Add(tip);
        }
        if (candidates.Count == 0) return;
        var chosen = candidates[GameContext.Instance.Random.Next(candidates.Count)];
        candidates.Clear();
        lastGuideInfo = chosen;
        chosen.Use();
    }

    /// <summary>When the last hint of a pass has been opened, the hints opened once come back at once.</summary>
    private void OnTryResetTipGuide(object[] _objs)
    {
        if (IsCanShow()) return;
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].IsCanReset()) infoList[i].Reset();
    }
}
