using Spillway.Engine.Events;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// One dam floor: its price, level, prestige, production cycle, money pile and building-permit wait.
/// Every persistent field is written at once by its setter, except the remaining wait, which changes
/// every frame and is written on <see cref="SaveWaitTime"/>.
/// </summary>
public sealed class DamItemInfo
{
    public const int MAX_LEVEL = 25;
    public const int PRESTIGE_MUL = 4;
    public const float BASE_SPEED = 0.55f;
    public const float DISTANCE = 2f;
    public const float BASE_LEVEL_GAIN = 7f;
    public const float BASE_GAIN = 10f;
    public const float BASE_DATA_MUL = 2f;
    /// <summary>The double-income effect doubles what a cycle pays, so the rate shown doubles too.</summary>
    public const double INCOME_BOOST_MUL = 2;
    public const double INCOME_NORMAL_MUL = 1;
    public const int PILE_LAYER = 15;

    private static readonly int[] ModelByStep = [0, 0, 0, 1, 1, 2];
    private static readonly int[] SubModelByStep = [0, 1, 2, 0, 1, 0];

    public readonly int worldIndex;
    public readonly int curIndex;
    public readonly int lineIndex;

    private readonly int baseCost = 10;
    private readonly int baseCostMul = 2;
    private readonly float minuteToSecond = 60f;
    public readonly float collectDuration = 0.05f;

    private readonly string levelKey, prestigeKey, stateKey, offsetGoldKey, waitTimeKey;
    private readonly object[] achievementArgs;

    private int m_level;
    private int m_prestigeLv;
    private UnlockState m_state;
    private double m_offsetGold;
    public float m_curWaitTime;

    public int CurStepLevel;
    public float TotalUnlockTime;
    public float CurTotalTime;
    public double gain;
    /// <summary>The boost multiplier <see cref="gain"/> was computed with.</summary>
    private float gainBoostMul = 1f;
    public float productTime;
    public float produceTimer;
    public int curCount;
    public int maxCount = 150;
    public bool canCollectCount;
    public float collectTimer;
    public int collectFlag = -1;
    public double CurPrestigeProfit = 1;
    public float ConveyorSpeedMul = 1;
    public float productPriceMul = 1;
    public float efficiencyMul = 1;
    public float revenueMul = 1;
    public float achieveProfit = 1;

    public readonly Signal unlockAcion = new();
    public readonly Signal upgradeAction = new();
    public readonly Signal<bool> refreshModelAction = new();
    public readonly Signal resetAction = new();
    public readonly Signal showFlyMoney = new();
    public readonly Signal refreshMoneyTextAction = new();
    public readonly Signal waitCountAction = new();
    public readonly Signal<float> refreshUnlockTime = new();
    public readonly Signal countFinishAction = new();
    public readonly Signal refreshMoneyAction = new();
    public readonly Signal collectAction = new();
    public readonly Signal<int> collectOnceAction = new();

    public DamItemInfo(int worldIndex, int curIndex)
    {
        this.worldIndex = worldIndex;
        this.curIndex = curIndex;
        lineIndex = curIndex + 5 * worldIndex - 4;
        levelKey = GetKey("FLOOR_LEVEL");
        prestigeKey = GetKey("FLOOR_PRESTIGE_LEVEL");
        stateKey = GetKey(SaveKeys.FLOOR_UNLOCK_STATE);
        offsetGoldKey = GetKey("OFFSET_GOLD");
        waitTimeKey = GetKey("CUR_WAIT_TIME");
        achievementArgs = [AchievementType.Product, curIndex + 1, 1];

        m_level = SavedValue.Int(levelKey, 0, 0, MAX_LEVEL);
        m_prestigeLv = SavedValue.Int(prestigeKey, 0, 0, curIndex + 1);
        // a state name the game does not know (an edited store) must not take a built floor away
        m_state = LocalSave.GetEnum(stateKey, m_level > 0 ? UnlockState.Unlock : UnlockState.Lock);
        m_offsetGold = SavedValue.Amount(offsetGoldKey);
        if (m_state == UnlockState.Unlock && m_level < 1)
        {
            GameLog.LogWarning($"Saved {levelKey} = 0 on a built floor; using 1.");
            Level = 1;
        }
        if (curIndex == 0 && m_state == UnlockState.Lock) State = UnlockState.WaitUnlock;

        TotalUnlockTime = worldIndex == 1 && curIndex == 0 ? 0f : RefFloor.GetWaitTime(curIndex + 1);
        var floorTime = 1 + CEOMgr.Instance.GetTypeAddition(CEOSkillType.FloorTime);
        var fullWait = TotalUnlockTime * minuteToSecond * floorTime;
        // The stored remainder already carries the CEO factor; applying it again at every load would
        // shorten (or stretch) a running wait with each restart. A remainder above the full wait can
        // only come from an edited store or a changed table.
        m_curWaitTime = LocalSave.HasKey(waitTimeKey)
            ? Math.Min(SavedValue.Float(waitTimeKey, fullWait, 0f), fullWait)
            : fullWait;
        CurStepLevel = m_level % 5;
        RefreshProfit();
        CurTotalTime = TotalUnlockTime * minuteToSecond * floorTime;
    }

    public int Level
    {
        get => m_level;
        set { m_level = value; LocalSave.SetInt(levelKey, value); }
    }

    public int PrestigeLv
    {
        get => m_prestigeLv;
        set { m_prestigeLv = value; LocalSave.SetInt(prestigeKey, value); }
    }

    public UnlockState State
    {
        get => m_state;
        set { m_state = value; LocalSave.SetEnum(stateKey, value); }
    }

    public double OffsetGold
    {
        get => m_offsetGold;
        set { m_offsetGold = MoneyCap.Cap(value); LocalSave.SetDouble(offsetGoldKey, m_offsetGold); }
    }

    public string GetKey(string key) => string.Format(SaveKeys.FLOOR_KEY_FORMAT, worldIndex, curIndex, key);

    private static float CEO(CEOSkillType type) => CEOMgr.Instance.GetTypeAddition(type);

    private static bool DoubleIncome => Hooks.Ads.doubleInUse;

    // ---- figures ----

    public void RefreshProfit()
    {
        var upgrades = UpgradeMgr.Instance;
        ConveyorSpeedMul = 1 + upgrades.GetProfit(ProfitType.ConveyorSpeed);
        productPriceMul = 1 + upgrades.GetProfit(ProfitType.ProductPrice);
        if (curIndex <= 2)
        {
            efficiencyMul = 1 + upgrades.GetProfit(ProfitType.Efficiency);
            revenueMul = 1 + upgrades.GetProfit(ProfitType.Revenue);
        }
        achieveProfit = Math.Max(achieveProfit, AchievementMgr.Instance.GetProfit(worldIndex));
        RefreshData(false);
    }

    public void RefreshData(bool isCEOUpgrade)
    {
        if (isCEOUpgrade) RefreshWaitTime();
        maxCount = m_level / 5 * 45 + 45;
        CurPrestigeProfit = Math.Pow(PRESTIGE_MUL, m_prestigeLv);
        GetSpeed();
        gainBoostMul = BoostMgr.Instance.GetTotalMul();
        gain = GetGain(-1);
    }

    /// <summary>
    /// Follows a change of the CEOs' permit-time addition: a running wait moves by the change of the
    /// full wait (adding the whole addition again at every CEO level would shorten it more each
    /// time); a wait not yet started becomes the new full wait.
    /// </summary>
    public void RefreshWaitTime()
    {
        var t = TotalUnlockTime * minuteToSecond * (1 + CEO(CEOSkillType.FloorTime));
        if (t == CurTotalTime) return;
        if (m_state == UnlockState.WaitCount)
        {
            m_curWaitTime += t - CurTotalTime;
            if (m_curWaitTime <= 0)
            {
                m_curWaitTime = 0;
                SetToCountFinish();
            }
        }
        else
        {
            m_curWaitTime = t;
        }
        CurTotalTime = t;
    }

    /// <summary>Sets the cycle time from the product table; the returned speed is not used by the game.</summary>
    public float GetSpeed()
    {
        if (m_level <= 0) return BASE_SPEED;
        var s = ProductSpeed(m_level);
        productTime = DISTANCE / s;
        return s * efficiencyMul;
    }

    private float ProductSpeed(int level)
    {
        var row = RefProduct.GetRef(level);
        return row is null || row.Speed <= 0 ? BASE_SPEED : row.Speed * ConveyorSpeedMul;
    }

    public double GetGain(int level)
    {
        var l = level == -1 ? m_level : level;
        if (l < 1) return 0;
        var levelTerm = (l - 1) * BASE_LEVEL_GAIN + BASE_GAIN;
        var baseGain = Math.Pow(baseCost, lineIndex - 1) * levelTerm * (1 + CEO(CEOSkillType.Profits)) * BASE_DATA_MUL;
        return MoneyCap.Cap(CurPrestigeProfit * baseGain * productPriceMul * revenueMul * achieveProfit * BoostMgr.Instance.GetTotalMul());
    }

    public double GetPerSecondIncome()
    {
        if (productTime == 0) return 0;
        return MoneyCap.Cap(gain / productTime * (DoubleIncome ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL));
    }

    /// <summary>Money per second one more level would add to what the floor pays now; 0 at the top level or before it is built.</summary>
    public double GetUpgradeIncomeGain()
    {
        if (IsMax() || m_level < 1 || productTime <= 0) return 0;
        var next = GetGain(m_level + 1) / (DISTANCE / ProductSpeed(m_level + 1));
        return Math.Max(0, next - gain / productTime) * (DoubleIncome ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL);
    }

    public double GetSecondIncomeByLevel(int level)
    {
        if (m_level > 0) return MoneyCap.Cap(GetGain(level) / productTime);
        return MoneyCap.Cap(GetGain(level) / (DISTANCE / ProductSpeed(1)));
    }

    /// <summary>Price of this floor (index −1) or of 1-based floor <paramref name="index"/> of this world.</summary>
    public double GetUnlockCost(int index)
    {
        int i, l;
        if (index == -1)
        {
            i = curIndex;
            l = lineIndex;
        }
        else
        {
            i = index - 1;
            l = index + 5 * worldIndex - 5;
        }
        double m = l > 1 && i == 0 ? 16 : 3 * i + 1;
        return m * Math.Pow(baseCost, l + 1) * baseCostMul;
    }

    public double GetUpgradeCost()
    {
        var c = curIndex + 1 > 3 ? CEOSkillType.UpgradePrice2 : CEOSkillType.UpgradePrice1;
        return CurPrestigeProfit * Math.Pow(baseCost, lineIndex) * 4 * (curIndex + 1) * 3 * m_level * (1 + CEO(c));
    }

    public double GetUpgradeCostByLevel(int targetLevel) =>
        Math.Pow(baseCost, lineIndex) * 4 * (curIndex + 1) * 3 * targetLevel;

    public bool CanUnlock() => m_level <= MAX_LEVEL - 1 && CurrencyMgr.Instance.Gold >= GetUnlockCost(-1);
    public bool CanUpgrade() => m_level <= MAX_LEVEL - 1 && CurrencyMgr.Instance.Gold >= GetUpgradeCost();
    public bool IsMax() => m_level > MAX_LEVEL - 1;
    public bool IsPrestigeMax() => m_prestigeLv >= curIndex + 1;
    public bool CanReset() => m_level >= MAX_LEVEL && m_prestigeLv < curIndex + 1;
    public bool CheckAllMax() => m_level >= MAX_LEVEL && m_prestigeLv >= curIndex + 1;
    public bool CheckNextStageMax() => m_prestigeLv + 1 >= curIndex + 1;
    public int GetShowStep() => m_level / 5;
    public float GetStepProgress() => m_level == MAX_LEVEL ? 1f : CurStepLevel / 5f;
    public double GetPrestigeProfit(int lv) => Math.Pow(PRESTIGE_MUL, lv == 0 ? m_prestigeLv : lv);

    /// <summary>Model and sub-model numbers of the floor's scene model for its five-level step.</summary>
    public (int model, int subModel) GetCurModel()
    {
        var step = m_level / 5;
        if (step < 0 || step >= ModelByStep.Length) return (0, 0);
        return (ModelByStep[step], SubModelByStep[step]);
    }

    // ---- per frame ----

    public void Update(float deltaTime)
    {
        if (m_state != UnlockState.Unlock) return;
        produceTimer += deltaTime;
        if (productTime <= produceTimer)
        {
            produceTimer = 0;
            GainOnce();
        }
        if (canCollectCount)
        {
            collectTimer += deltaTime;
            if (collectTimer >= collectDuration)
            {
                collectTimer = 0;
                collectOnceAction.Invoke(collectFlag);
                collectFlag--;
                if (collectFlag < 0)
                {
                    collectFlag = 0;
                    canCollectCount = false;
                }
            }
        }
    }

    public void UpdateUnlock(float deltaTime)
    {
        if (m_state != UnlockState.WaitCount) return;
        m_curWaitTime -= deltaTime;
        if (m_curWaitTime <= 0)
        {
            m_curWaitTime = 0;
            SetToCountFinish();
        }
        refreshUnlockTime.Invoke(m_curWaitTime);
    }

    /// <summary>Shortens a running wait by time spent away; a negative time (clock set back) is ignored.</summary>
    public void OfflineTimeGain(float seconds)
    {
        if (m_state != UnlockState.WaitCount || !(seconds > 0)) return;
        m_curWaitTime -= seconds;
        if (m_curWaitTime <= 0)
        {
            m_curWaitTime = 0;
            SetToCountFinish();
        }
    }

    public void SaveWaitTime() => LocalSave.SetFloat(waitTimeKey, m_curWaitTime);

    /// <summary>Money of one production cycle as it is paid now (doubled while the double-income boost runs).</summary>
    public double CycleGain => MoneyCap.Cap(gain * (DoubleIncome ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL));

    /// <summary>Money of one production cycle without the boost multiplier and the double-income effect.</summary>
    public double BaseCycleGain => gain / gainBoostMul;

    public void GainOnce()
    {
        var money = CycleGain;
        OffsetGold = m_offsetGold + money;
        CurrencyMgr.Instance.AddOffsetGain(money);
        StatsMgr.Instance.Record(IncomeSources.Floor(curIndex), money);
        showFlyMoney.Invoke();
        refreshMoneyTextAction.Invoke();
        Send.SendMsg(SendType.AddAchievement, achievementArgs);
    }

    // ---- money pile ----

    /// <summary>Bundles one money carrier brings: one more per five-level step.</summary>
    public int GetCarrierLoad() => m_level / 5 + 1;

    /// <summary>
    /// A money carrier arrived: its bundles go onto the pile until it is full. When the whole load
    /// fitted and the auto-collect boost runs, a pile of at least one layer is collected at once.
    /// Returns the number of bundles placed.
    /// </summary>
    public int PlaceCarrierLoad()
    {
        var load = GetCarrierLoad();
        var placed = 0;
        while (placed < load && curCount < maxCount)
        {
            curCount++;
            placed++;
            refreshMoneyAction.Invoke();
        }
        if (placed == load && Hooks.Ads.autoInUse && curCount >= PILE_LAYER) CollectOffsetGold();
        return placed;
    }

    /// <summary>Starts clearing the pile layer by layer, topmost first.</summary>
    public void StartPileClearing(int bundlesInClearingArea)
    {
        collectFlag = bundlesInClearingArea / PILE_LAYER;
        canCollectCount = true;
    }

    public void CollectOffsetGold()
    {
        OffsetGold = 0;
        if (curCount > 0)
        {
            curCount = 0;
            collectAction.Invoke();
            refreshMoneyAction.Invoke();
        }
    }

    // ---- unlock flow ----

    /// <summary>The unlock button; only an offered floor can be bought (a second press does not pay twice).</summary>
    public void TryUnlock()
    {
        if (m_state != UnlockState.WaitUnlock || !CanUnlock()) return;
        CurrencyMgr.Instance.MinusCoin(GetUnlockCost(-1));
        if (TotalUnlockTime > 0)
        {
            Hooks.Sound.PlaySound("Lnterface click", 1f, SoundVolumType.Loud);
            SettingsMgr.Instance.Vibrate();
            SetToWaitTime();
        }
        else
        {
            Unlock();
        }
    }

    public void SetToWaitTime()
    {
        State = UnlockState.WaitCount;
        waitCountAction.Invoke();
        Send.SendMsg(SendType.CreateCutPeople, [curIndex]);
    }

    public void SetToCountFinish()
    {
        State = UnlockState.CountFinish;
        countFinishAction.Invoke();
    }

    public void Unlock()
    {
        // A built floor stays as it is: unlocking it again would set it back to level 1.
        if (m_state == UnlockState.Unlock) return;
        State = UnlockState.Unlock;
        Level = 1;
        CurStepLevel = 1;
        RefreshData(false);
        Send.SendMsg(SendType.RefreshIncome);
        unlockAcion.Invoke();
        Send.SendMsg(SendType.UnlockDam, [curIndex, worldIndex, true]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloor, (double)(curIndex + 1), worldIndex]);
        Send.SendMsg(SendType.MissionValueAdd, [MissionType.ReachFloorAny, (double)(curIndex + 1), worldIndex]);
        if (lineIndex == 1 && Hooks.Guide.IsGuide && Hooks.Guide.CurGuideType == GuideType.StartGuide)
            Send.SendMsg(SendType.NextGuide);
        Hooks.Platform.showAd("func_unlock");
        Hooks.Sound.PlaySound("Unlock", 1f, SoundVolumType.Small);
        SettingsMgr.Instance.Vibrate();
        if (curIndex == 0)
        {
            Send.SendMsg(SendType.WorldUnlock, [worldIndex]);
            Send.SendMsg(SendType.MissionValueAdd, [MissionType.UnlockFactory, 1.0, worldIndex]);
        }
    }

    // ---- levels ----

    public bool TryUpgrade()
    {
        if (!CanUpgrade()) return false;
        CurrencyMgr.Instance.MinusCoin(GetUpgradeCost());
        var oldLevel = m_level;
        Level = oldLevel + 1;
        CurStepLevel = m_level % 5;
        RefreshData(false);
        upgradeAction.Invoke();
        if (oldLevel / 5 < m_level / 5) refreshModelAction.Invoke(false);
        var guide = Hooks.Guide;
        if (guide.CanGuideScale && worldIndex == 1 && curIndex == 0 && m_prestigeLv <= 0 && m_level == 2)
        {
            guide.CanGuideScale = false;
            guide.PlayScaleHint();
        }
        Send.SendMsg(SendType.DamUpgradeSuccess);
        if (worldIndex == 1 && m_level == 15) Hooks.Windows.OpenWindow("RateWindow");
        return true;
    }

    public void PrestigeUpgrade()
    {
        PrestigeLv = m_prestigeLv + 1;
        StatsMgr.Instance.CountPrestige();
        Level = 1;
        CurStepLevel = 1;
        RefreshData(false);
        resetAction.Invoke();
        upgradeAction.Invoke();
        refreshModelAction.Invoke(false);
        // back at level 1 the floor earns less: the world's income per second follows
        Send.SendMsg(SendType.RefreshIncome);
    }

    // ---- lifecycle ----

    public void Clear()
    {
        produceTimer = 0;
        curCount = 0;
        canCollectCount = false;
        collectTimer = 0;
        collectFlag = -1;
    }

    public void ResetAll()
    {
        Level = 1;
        PrestigeLv = 0;
        State = UnlockState.Lock;
        OffsetGold = 0;
        m_curWaitTime = TotalUnlockTime * minuteToSecond;
        LocalSave.SetFloat(waitTimeKey, m_curWaitTime);
        CurStepLevel = 1;
        Clear();
        RefreshData(false);
    }
}
