/*
 * Holds the saved level of one port upgrade line and derives price, effect and display text from
 * it by upgrade type. TryUpgrade spends gems and raises the level, which the Level setter writes
 * to the save at once.
 */
using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.Economy;

namespace Spillway.Game.World;

/// <summary>One port upgrade line of one world, bought with gems.</summary>
public sealed class PortItemInfo : IResettableLine
{
    private const string KEY_FORMAT = "Boat_{0}_{1}_{2}";

    public readonly int worldIndex;
    public readonly RefBoatUpgrade refBoatUpgrade;
    private readonly string levelKey;
    private readonly object[] upgradeArgs;
    private int m_level;

    public PortItemInfo(int worldIndex, RefBoatUpgrade refBoatUpgrade)
    {
        this.worldIndex = worldIndex;
        this.refBoatUpgrade = refBoatUpgrade;
        levelKey = string.Format(KEY_FORMAT, worldIndex, refBoatUpgrade.Index, "LEVEL");
        upgradeArgs = [refBoatUpgrade.BoatUpgradeType];
        // Math.Max keeps the upper bound from falling below the lower bound of 1 when the table's
        // MaxLv is smaller.
        m_level = SavedValue.Int(levelKey, 1, 1, Math.Max(1, refBoatUpgrade.MaxLv));
    }

    public int Level
    {
        get => m_level;
        set { m_level = value; LocalSave.SetInt(levelKey, value); }
    }

    /// <summary>
    /// Price of the step up from the current level: at level 3, Count costs 30 gems and Income 7.
    /// </summary>
    public double GetCost() => refBoatUpgrade.BoatUpgradeType switch
    {
        BoatUpgradeType.Count => 10 * m_level,
        BoatUpgradeType.Income => m_level + 4,
        _ => 0,
    };

    /// <summary>
    /// Income is a bonus fraction that PortInfo adds to 1: level 1 gives 0, level 3 gives 0.1.
    /// </summary>
    public double GetValue() => refBoatUpgrade.BoatUpgradeType switch
    {
        BoatUpgradeType.Count => m_level,
        BoatUpgradeType.Income => (m_level - 1) * 0.05,
        _ => 0,
    };

    /// <summary>
    /// Must stay in step with GetValue: Income at level 3 shows 10%, matching 0.1.
    /// </summary>
    public string GetDescValue() => refBoatUpgrade.BoatUpgradeType switch
    {
        BoatUpgradeType.Count => m_level.ToString(CultureInfo.InvariantCulture),
        BoatUpgradeType.Income => (5 * m_level - 5).ToString(CultureInfo.InvariantCulture) + "%",
        _ => "",
    };

    public bool IsMax() => m_level >= refBoatUpgrade.MaxLv;

    public bool CanUpgrade() => m_level < refBoatUpgrade.MaxLv && CurrencyMgr.Instance.Diamond >= GetCost();

    public bool TryUpgrade()
    {
        if (!CanUpgrade()) return false;
        // Pay before raising the level, because GetCost reads m_level and would otherwise charge
        // the following step's price.
        CurrencyMgr.Instance.MinusDiamond(GetCost());
        Level = m_level + 1;
        Send.SendMsg(SendType.BoatUpgrade, upgradeArgs);
        return true;
    }

    public void Reset() => Level = 1;
}
