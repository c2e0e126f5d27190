using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>
/// One factory upgrade line of one world and its saved level. Prices follow the upgrade price
/// curve of the upper dam floors: each level steps a few levels along floors 3 to 5.
/// </summary>
public sealed class FactoryUpgradeInfo : IResettableLine
{
    private const string KEY_FORMAT = "FactoryUprgade_{0}_{1}_{2}";
    /// <summary>Free upgrades by watched ad per day.</summary>
    public const int MAX_AD_UPGRADE = 10;
    private const int FLOOR_LEVELS = 25;
    private const int LAST_FLOOR_INDEX = 4;

    public readonly int worldIndex;
    public readonly RefFactoryUpgrade refFactoryUpgrade;
    private readonly string levelKey;
    private readonly object[] upgradeArgs;
    private int m_level;

    public FactoryUpgradeInfo(int worldIndex, RefFactoryUpgrade refFactoryUpgrade)
    {
        this.worldIndex = worldIndex;
        this.refFactoryUpgrade = refFactoryUpgrade;
        levelKey = string.Format(KEY_FORMAT, worldIndex, refFactoryUpgrade.Index, "LEVEL");
        upgradeArgs = [refFactoryUpgrade.FactoryUpgradeType];
        m_level = SavedValue.Int(levelKey, 0, 0, Math.Max(0, refFactoryUpgrade.MaxLv));
    }

    public FactoryUpgradeType Type => refFactoryUpgrade.FactoryUpgradeType;

    public int Level
    {
        get => m_level;
        set { m_level = value; LocalSave.SetInt(levelKey, value); }
    }

    /// <summary>The dam floor (index) and level whose upgrade price and income this level follows.</summary>
    public void GetLevelData(out int damIndex, out int targetLevel) => GetLevelData(m_level, out damIndex, out targetLevel);

    private void GetLevelData(int level, out int damIndex, out int targetLevel)
    {
        var step = Type switch
        {
            FactoryUpgradeType.AddIncome or FactoryUpgradeType.TruckCapacity => 3,
            FactoryUpgradeType.ForkliftCapacity => 7,
            _ => 0,
        };
        if (step == 0)
        {
            damIndex = 2;
            targetLevel = 1;
            return;
        }
        var n = (level + 1) * step;
        damIndex = n / FLOOR_LEVELS + 2;
        targetLevel = n % FLOOR_LEVELS;
        if (damIndex > LAST_FLOOR_INDEX)
        {
            damIndex = LAST_FLOOR_INDEX;
            targetLevel = FLOOR_LEVELS;
        }
        // Level 1 of a floor would be far cheaper than the end of the floor below.
        if (targetLevel == 1)
        {
            damIndex--;
            targetLevel = FLOOR_LEVELS + 1;
        }
    }

    /// <summary>Price of the next level; 0 at the maximum.</summary>
    public double GetCost()
    {
        if (CheckMax() || !Enum.IsDefined(Type)) return 0;
        GetLevelData(out var damIndex, out var targetLevel);
        return WorldMgr.Instance.GetUpgradeCostByIndexLevel(damIndex, targetLevel);
    }

    /// <summary>
    /// Money per battery, batteries per truck or batteries per forklift load at the current level.
    /// Money per battery is a tenth of the followed floor's income over 130 batteries, spread over
    /// a truck of this line's own level.
    /// </summary>
    public double GetValue() => GetValueAt(m_level);

    /// <summary>What <see cref="GetValue"/> would be at <paramref name="level"/>, money per battery included.</summary>
    public double GetValueAt(int level)
    {
        if (Type != FactoryUpgradeType.AddIncome) return GetValueByLevel(level);
        GetLevelData(level, out var damIndex, out var targetLevel);
        return WorldMgr.Instance.GetSecondIncomeByIndexLevel(damIndex, targetLevel) * 0.1 * 130 / TruckCapacity(level);
    }

    /// <summary>Capacity at any level (trucks and forklifts); 0 for money per battery.</summary>
    public double GetValueByLevel(int level) => Type switch
    {
        FactoryUpgradeType.TruckCapacity => TruckCapacity(level),
        FactoryUpgradeType.ForkliftCapacity => level + 2,
        _ => 0,
    };

    private static double TruckCapacity(int level) => 6 * level + 10;

    public bool CheckMax() => m_level >= refFactoryUpgrade.MaxLv;

    public bool CheckCanUpgrade() => !CheckMax() && CurrencyMgr.Instance.Gold >= GetCost();

    /// <summary>The window offers a free level for a watched ad: ads left today, out of reach now, worth less than the flying bonus.</summary>
    public bool CheckCanADUpgrade()
    {
        if (MAX_AD_UPGRADE - Hooks.Ads.GetRewardPlusCount(AdType.FreeUpgradeFactory) <= 0 || CheckMax()) return false;
        var price = GetCost();
        return price > CurrencyMgr.Instance.Gold && price < Hooks.Windows.GetFlyReward();
    }

    /// <summary>Buys the next level, or grants it after a watched ad (<paramref name="isFree"/>). Never past the maximum.</summary>
    public bool TryUpgrade(bool isFree)
    {
        if (CheckMax()) return false;
        var price = GetCost();
        if (!isFree)
        {
            if (!CheckCanUpgrade()) return false;
            CurrencyMgr.Instance.MinusCoin(price);
        }
        Level = m_level + 1;
        Send.SendMsg(SendType.FactoryUpgradeSuccess, upgradeArgs);
        return true;
    }

    /// <summary>After a full reset every line starts at level 1 (a new game starts them at 0).</summary>
    public void Reset() => Level = 1;
}
