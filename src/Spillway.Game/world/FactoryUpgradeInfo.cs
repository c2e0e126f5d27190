using Spillway.Game.Core;

namespace Spillway.Game.World;

/// <summary>One factory upgrade line of one world and its saved level.</summary>
public sealed class FactoryUpgradeInfo
{
    private const string KEY_FORMAT = "FactoryUprgade_{0}_{1}_{2}";

    public readonly int worldIndex;
    public readonly RefFactoryUpgrade refFactoryUpgrade;
    private readonly string levelKey;
    private int m_level;

    public FactoryUpgradeInfo(int worldIndex, RefFactoryUpgrade refFactoryUpgrade)
    {
        this.worldIndex = worldIndex;
        this.refFactoryUpgrade = refFactoryUpgrade;
        levelKey = string.Format(KEY_FORMAT, worldIndex, refFactoryUpgrade.Index, "LEVEL");
        m_level = SavedValue.Int(levelKey, 0, 0, Math.Max(0, refFactoryUpgrade.MaxLv));
    }

    public int Level
    {
        get => m_level;
        set { m_level = value; LocalSave.SetInt(levelKey, value); }
    }

    public bool CheckMax() => m_level >= refFactoryUpgrade.MaxLv;

    /// <summary>After a full reset every line starts at level 1 (a new game starts them at 0).</summary>
    public void Reset() => Level = 1;
}
