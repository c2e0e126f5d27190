using System.Globalization;
using System.Numerics;
using Spillway.Engine.Events;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// The offline-earnings offer behind the offline window: the amount fixed when it is prepared and
/// the three ways to take it (plain, double for a rewarded ad, triple for diamonds). It pays once.
/// </summary>
public sealed class OfflineReward
{
    public const int diamondCost = 50;
    public const int FLY_COIN_COUNT = 20;
    public const string NOT_MUCH_DIAMONDS = "Not much diamonds";

    /// <summary>Money of one times the reward.</summary>
    public double reward { get; private set; }

    /// <summary>The reward is prepared and not yet taken.</summary>
    public bool IsPending { get; private set; }

    /// <summary>Where the flying coins start (the window's position).</summary>
    public Vector3 FlyFrom { get; set; }

    public string AmountText => ToolMgr.ACNum(reward, false, 3);

    public string CostText => diamondCost.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds the player was away, and the part of them that is paid (the cap of time away).</summary>
    public long AwaySeconds { get; private set; }
    public long PaidSeconds { get; private set; }

    /// <summary>How long the player was away and, when that was longer, up to how long is paid.</summary>
    public string AwayText => PaidSeconds < AwaySeconds
        ? RefLanguage.GetValueParam(LangKeys.AWAY_PAID_FORMAT, ToolMgr.GetDurationText(AwaySeconds), ToolMgr.GetDurationText(PaidSeconds))
        : RefLanguage.GetValueParam(LangKeys.AWAY_FORMAT, ToolMgr.GetDurationText(AwaySeconds));

    /// <summary>The dams' money per second the reward was counted at, and the most time away that is paid.</summary>
    public double IncomePerSecond { get; private set; }
    public long CapSeconds { get; private set; }

    /// <summary>What the reward is made of: the dams' income for the paid time (the only earnings paid while away).</summary>
    public string SourceText => RefLanguage.GetValueParam(LangKeys.OFFLINE_DAMS_FORMAT,
        ToolMgr.ACNum(IncomePerSecond, false, 3), ToolMgr.GetDurationText(PaidSeconds), AmountText);

    /// <summary>The cap the bar of <see cref="CapFill"/> measures the time away against.</summary>
    public string CapText => RefLanguage.GetValueParam(LangKeys.OFFLINE_CAP_FORMAT, ToolMgr.GetDurationText(CapSeconds));

    /// <summary>How much of the cap the time away filled (1 when it reached it).</summary>
    public float CapFill => CapSeconds > 0 ? (float)Math.Min(1.0, (double)AwaySeconds / CapSeconds) : 1f;

    /// <summary>Fixes the reward for <paramref name="offlineTime"/> seconds that have just passed; false when there is nothing to pay.</summary>
    public bool Prepare(long offlineTime) => Prepare(offlineTime, offlineTime, TimeMgr.GetTimeStamp(true) - offlineTime);

    /// <summary>The prepared reward changed (a further time away was added to one not yet taken).</summary>
    public readonly Signal Changed = new();

    /// <summary>
    /// Fixes the reward for <paramref name="offlineTime"/> paid seconds of <paramref name="awaySeconds"/>
    /// away from time stamp <paramref name="leftAt"/>; false when there is nothing to pay. The paid
    /// seconds are the first ones away, each at the boosts that ran then (a boost that ended while
    /// away pays the stretch it ran). A reward still waiting to be taken (the player left again with
    /// the window open) is kept and the new time away is added to it.
    /// </summary>
    public bool Prepare(long offlineTime, long awaySeconds, long leftAt)
    {
        var amount = WorldMgr.Instance.GetBaseSecondIncome() * BoostMgr.Instance.BoostedSeconds(leftAt, offlineTime);
        var income = offlineTime > 0 ? amount / offlineTime : 0;
        if (!(amount > 0) || double.IsInfinity(amount))
        {
            if (IsPending) return true;
            IsPending = false;
            return false;
        }
        var cap = OfflineMgr.HasInstance ? Math.Max(OfflineMgr.Instance.OffTimeCap, offlineTime) : offlineTime;
        var away = Math.Max(offlineTime, awaySeconds);
        if (IsPending)
        {
            PaidSeconds += offlineTime;
            AwaySeconds += away;
            CapSeconds += cap;
            reward += amount;
            IncomePerSecond = reward / PaidSeconds;
            Changed.Invoke();
            return true;
        }
        PaidSeconds = offlineTime;
        AwaySeconds = away;
        CapSeconds = cap;
        IncomePerSecond = income;
        reward = amount;
        IsPending = true;
        return true;
    }

    /// <summary>The close button: the plain reward.</summary>
    public void TakePlain()
    {
        if (!Collect(1)) return;
        Hooks.Windows.CloseWindow(OfflineMgr.OFFLINE_WINDOW);
        Hooks.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
    }

    /// <summary>The ad button: double the reward once the rewarded ad was watched.</summary>
    public void TakeDouble()
    {
        if (!IsPending) return;
        Hooks.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
        Hooks.Ads.CheckShowRewardAD(AdType.Offline, OnDoubleGranted);
    }

    private void OnDoubleGranted()
    {
        if (Collect(2)) Hooks.Windows.CloseWindow(OfflineMgr.OFFLINE_WINDOW);
    }

    /// <summary>The diamond button: triple the reward for 50 diamonds; false (with a toast) when too few.</summary>
    public bool TakeTriple()
    {
        if (!IsPending) return false;
        if (CurrencyMgr.Instance.Diamond < diamondCost)
        {
            Hooks.Windows.ShowTip(NOT_MUCH_DIAMONDS);
            return false;
        }
        CurrencyMgr.Instance.AddDiamond(-diamondCost);
        Collect(3);
        Hooks.Windows.CloseWindow(OfflineMgr.OFFLINE_WINDOW);
        Hooks.Sound.PlaySound("ResourceCollect", 1f, SoundVolumType.Small);
        return true;
    }

    private bool Collect(int mul)
    {
        if (!IsPending) return false;
        IsPending = false;
        CurrencyMgr.Instance.AddCoin(reward * mul, IncomeSource.Rewards);
        Send.SendMsg(SendType.ShowFlyCoin, [CurrencyType.Gold, FlyFrom, FLY_COIN_COUNT, false]);
        return true;
    }
}
