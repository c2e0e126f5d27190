using Spillway.Game.Core;

namespace Spillway.Game.Economy;

/// <summary>
/// The gift tips on two timers: a cash gift (certain the first time, then at every other interval
/// on average) and the treasures, offered in turn; research shortens the treasure interval.
/// </summary>
public sealed class TipGift : TipGroup
{
    public const string GOLD_PRODUCT_NUM_KEY = "GOLD_PRODUCT_NUM";

    public float curTime, giftTime, baseGiftTime = 120f;
    public float curGoldTime, goldTime, baseGoldTime = 180f;
    public readonly int maxGoldProductNum = 3;
    public bool firstGift = true;

    private int m_goldProductNum = 1;

    public int GoldProductNum
    {
        get => m_goldProductNum;
        set { m_goldProductNum = value; LocalSave.SetInt(GOLD_PRODUCT_NUM_KEY, value); }
    }

    public override void InitDic()
    {
        m_goldProductNum = LocalSave.GetInt(GOLD_PRODUCT_NUM_KEY, 1);
        if (m_goldProductNum < 1 || m_goldProductNum > maxGoldProductNum)
        {
            GameLog.LogWarning($"Saved {GOLD_PRODUCT_NUM_KEY} = {m_goldProductNum} is outside 1..{maxGoldProductNum}; using 1.");
            GoldProductNum = 1;
        }
        infoList.Clear();
        foreach (var row in RefTipGift.cacheMap.Values) infoList.Add(new TipGiftInfo(this, row));
        giftTime = baseGiftTime + 10;
        goldTime = baseGoldTime;
    }

    public override void m_Update(float deltaTime)
    {
        if (curShowCount >= maxShowCount) return;
        curTime += deltaTime;
        if (curTime >= giftTime)
        {
            curTime = 0;
            giftTime = baseGiftTime;
            RandomTip();
        }
        // A full column holds both timers at 0 until a tip comes back.
        if (curShowCount >= maxShowCount) return;
        curGoldTime += deltaTime;
        if (curGoldTime >= goldTime)
        {
            curGoldTime = 0;
            RandomGold();
        }
    }

    /// <summary>The cash gift: certain while it is the first, otherwise with probability one half.</summary>
    public override void RandomTip()
    {
        var p = firstGift ? 1.0 : 0.5;
        var kind = GameContext.Instance.Random.NextDouble() <= p ? TipGiftType.Cash : TipGiftType.None;
        var tip = GetGiftTip(kind);
        if (tip is null) return;
        firstGift = false;
        ChangeShowCount(1);
        Offer(tip);
    }

    /// <summary>The next treasure in turn; each unit of the treasure research takes 50 s off the next interval.</summary>
    public void RandomGold()
    {
        goldTime = baseGoldTime + UpgradeMgr.Instance.GetProfit(ProfitType.GoldProduct) / -0.02f;
        var tip = GetGiftTip(TipGiftType.GoldProduct);
        if (tip is not null)
        {
            ChangeShowCount(1);
            Offer(tip);
        }
        GoldProductNum = m_goldProductNum + 1;
        if (m_goldProductNum > maxGoldProductNum) GoldProductNum = 1;
    }

    /// <summary>The cash tip, or the treasure at position <see cref="GoldProductNum"/> among the treasure rows.</summary>
    public TipGiftInfo? GetGiftTip(TipGiftType kind)
    {
        if (kind is not (TipGiftType.Cash or TipGiftType.GoldProduct)) return null;
        var position = 0;
        for (var i = 0; i < infoList.Count; i++)
        {
            var tip = (TipGiftInfo)infoList[i];
            if (tip.refTipGift.TipGiftType != kind) continue;
            if (kind == TipGiftType.Cash) return tip;
            if (++position == m_goldProductNum) return tip;
        }
        return null;
    }

    public override void ChangeShowCount(int count)
    {
        base.ChangeShowCount(count);
        if (curShowCount < maxShowCount) return;
        curTime = 0;
        curGoldTime = 0;
    }
}
