using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>Base of a group of tips and of how many of them are on the HUD.</summary>
public abstract class TipGroup
{
    public readonly List<TipInfo> infoList = new();
    public int curShowCount;
    public int maxShowCount = 2;

    private readonly List<TipInfo> usable = new();

    public virtual void Init()
    {
        InitDic();
        InitMsg();
    }

    public virtual void Clear() => ClearMsg();

    public virtual void InitMsg() { }

    public virtual void ClearMsg() { }

    public virtual void InitDic() { }

    public virtual void m_Update(float deltaTime) { }

    /// <summary>Offers one usable tip, drawn uniformly; nothing when none is usable.</summary>
    public virtual void RandomTip()
    {
        usable.Clear();
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].canUse) usable.Add(infoList[i]);
        if (usable.Count == 0) return;
        var tip = usable[GameContext.Instance.Random.Next(usable.Count)];
        usable.Clear();
        tip.Use();
        ChangeShowCount(1);
        Offer(tip);
    }

    /// <summary>Counts tips put on or taken off the HUD; a tip returned twice does not free a second place.</summary>
    public virtual void ChangeShowCount(int count) => curShowCount = Math.Max(0, curShowCount + count);

    /// <summary>Puts <paramref name="tip"/> on a HUD tip button.</summary>
    protected static void Offer(TipInfo tip) => Send.SendMsg(SendType.ShowTip, [tip]);
}
