using Spillway.Engine.Events;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// One world's port: bought with gold, then boats fill its till and it earns a gem every two
/// minutes. The till and the gems are banked when the world stops being current, and saved as they
/// change so that closing the game loses none of them.
/// </summary>
public sealed class PortInfo
{
    public const int MAX_PORT = 3;
    public const float GAIN_DIAMOND_DURATION = 120f;
    public const int PORT_MONEY_MAX = 200;
    public const double GAIN_DIVISOR = 5;
    private const string KEY_FORMAT = "Port_{0}_{1}";

    public readonly int worldIndex;
    private readonly string stateKey, secondIncomeKey, goldKey, diamondKey, moneyModelKey;

    private UnlockState m_state;
    private double m_portGold;
    private double m_portDiamond;
    private int m_moneyModelCount;
    private double m_secondIncome;

    public float diamondTimer;
    public float collectTimer;
    public bool canTip = true;
    public readonly float tipCD = 60f;
    public float tipTimer;

    public readonly Signal refreshGoldAction = new();
    public readonly Signal refreshDiamondAction = new();
    public readonly Signal flyMoneyAction = new();
    public readonly Signal flyDiamondAction = new();
    public readonly Signal waitAction = new();
    public readonly Signal unlockAction = new();
    public readonly Signal collectBox = new();

    public PortInfo(int worldIndex)
    {
        this.worldIndex = worldIndex;
        stateKey = string.Format(KEY_FORMAT, worldIndex, "UNLOCK_STATE");
        secondIncomeKey = string.Format(KEY_FORMAT, worldIndex, "SECOND_INCOME");
        m_state = LocalSave.GetEnum(stateKey, UnlockState.Lock);
        if (m_state is UnlockState.WaitCount or UnlockState.CountFinish)
        {
            GameLog.LogWarning($"Saved {stateKey} = {m_state} is not a port state; using WaitUnlock.");
            State = UnlockState.WaitUnlock;
        }
        goldKey = string.Format(KEY_FORMAT, worldIndex, "PORT_GOLD");
        diamondKey = string.Format(KEY_FORMAT, worldIndex, "PORT_DIAMOND");
        moneyModelKey = string.Format(KEY_FORMAT, worldIndex, "MONEY_MODEL_COUNT");
        m_secondIncome = SavedValue.Amount(secondIncomeKey);
        m_portGold = SavedValue.Amount(goldKey);
        m_portDiamond = SavedValue.Amount(diamondKey);
        m_moneyModelCount = SavedValue.Int(moneyModelKey, 0, 0, int.MaxValue);
    }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    public double PortGold
    {
        get => m_portGold;
        set { m_portGold = MoneyCap.Cap(value); LocalSave.SetDouble(goldKey, m_portGold); }
    }

    public double PortDiamond
    {
        get => m_portDiamond;
        set { m_portDiamond = value; LocalSave.SetDouble(diamondKey, value); }
    }

    public int MoneyModelCount
    {
        get => m_moneyModelCount;
        set { m_moneyModelCount = value; LocalSave.SetInt(moneyModelKey, value); }
    }

    public double SecondIncome
    {
        get => m_secondIncome;
        set { m_secondIncome = value; LocalSave.SetDouble(secondIncomeKey, value); }
    }

    public void Update(float deltaTime)
    {
        if (m_state != UnlockState.Unlock) return;
        diamondTimer += deltaTime;
        if (diamondTimer >= GAIN_DIAMOND_DURATION)
        {
            diamondTimer = 0;
            AddDiamond();
        }
        collectTimer += deltaTime;
        if (!canTip)
        {
            tipTimer += deltaTime;
            if (tipTimer >= tipCD)
            {
                tipTimer = 0;
                canTip = true;
                Send.SendMsg(SendType.RefreshPortTip);
            }
        }
    }

    /// <summary>Banks the till and the gems and stops the timers (the world stops being current).</summary>
    public void Clear()
    {
        if (m_portGold > 0) CurrencyMgr.Instance.AddCoin(m_portGold);
        PortGold = 0;
        refreshGoldAction.Invoke();
        if (m_portDiamond > 0) CurrencyMgr.Instance.AddDiamond(m_portDiamond);
        PortDiamond = 0;
        refreshDiamondAction.Invoke();
        diamondTimer = 0;
        collectTimer = 0;
        MoneyModelCount = 0;
        canTip = true;
        tipTimer = 0;
    }

    public void ResetAll()
    {
        State = UnlockState.Lock;
        SecondIncome = 0;
        PortGold = 0;
        PortDiamond = 0;
        MoneyModelCount = 0;
        diamondTimer = 0;
        collectTimer = 0;
        canTip = true;
        tipTimer = 0;
    }

    public void SetToWait()
    {
        State = UnlockState.WaitUnlock;
        waitAction.Invoke();
    }

    public double GetUnlockCost() => WorldMgr.Instance.GetUnlockCostByIndex(2);

    public bool CanUnlock() => CurrencyMgr.Instance.Gold >= GetUnlockCost();

    /// <summary>The income per second a purchase now would fix as the port's rate.</summary>
    public static double SecondIncomeOnUnlock => WorldMgr.Instance.GetBaseSecondIncome();

    /// <summary>
    /// Gold a second the port would pay once bought, with the till collected as each boat unloads:
    /// every unload then pays for the seconds since the one before, so the rate holds whatever the
    /// boat's trip time. Collected later the till holds more, collected between unloads less, and
    /// boats that unload before it is emptied each pay for the same seconds.
    /// </summary>
    public double GetUnlockIncomeGain() => GainOver(SecondIncomeOnUnlock, 1);

    public void TryUnlock()
    {
        var price = GetUnlockCost();
        if (m_state != UnlockState.WaitUnlock || CurrencyMgr.Instance.Gold < price) return;
        CurrencyMgr.Instance.MinusCoin(price);
        SecondIncome = SecondIncomeOnUnlock;
        State = UnlockState.Unlock;
        unlockAction.Invoke();
        Send.SendMsg(SendType.StartCheckPort);
        Hooks.Platform.showAd("unlockPort");
    }

    /// <summary>Gold of one unload: a fifth of the stored income per second for every second since the last collection.</summary>
    public double GetGain() => GainOver(m_secondIncome, collectTimer);

    /// <summary>Gold of an unload <paramref name="seconds"/> after the last collection, for a port of rate <paramref name="secondIncome"/>.</summary>
    private static double GainOver(double secondIncome, double seconds) =>
        secondIncome * seconds / GAIN_DIVISOR * (1 + PortMgr.Instance.GetValue(BoatUpgradeType.Income));

    public void PortGainOnce()
    {
        MoneyModelCount = m_moneyModelCount + 2;
        var gain = GetGain();
        PortGold = m_portGold + gain;
        StatsMgr.Instance.Record(IncomeSource.Port, gain);
        refreshGoldAction.Invoke();
        if (canTip) Send.SendMsg(SendType.RefreshPortTip);
    }

    public void AddDiamond()
    {
        if (Hooks.Ads.autoInUse)
        {
            CurrencyMgr.Instance.AddDiamond(1);
            return;
        }
        PortDiamond = m_portDiamond + 1;
        refreshDiamondAction.Invoke();
        if (canTip) Send.SendMsg(SendType.RefreshPortTip);
    }

    public bool Collect()
    {
        collectTimer = 0;
        var collected = false;
        if (m_portGold > 0)
        {
            CurrencyMgr.Instance.AddCoin(m_portGold);
            flyMoneyAction.Invoke();
            MoneyModelCount = 0;
            PortGold = 0;
            refreshGoldAction.Invoke();
            collected = true;
        }
        if (m_portDiamond > 0)
        {
            CurrencyMgr.Instance.AddDiamond(m_portDiamond);
            flyDiamondAction.Invoke();
            PortDiamond = 0;
            refreshDiamondAction.Invoke();
            collected = true;
        }
        if (!collected) return false;
        if (canTip)
        {
            Send.SendMsg(SendType.RefreshPortTip);
            canTip = false;
        }
        collectBox.Invoke();
        return true;
    }

    public bool CheckPortUnlock() => m_state == UnlockState.Unlock;

    public bool CheckPortCurrency() => m_portGold > 0 || m_portDiamond > 0;
}
