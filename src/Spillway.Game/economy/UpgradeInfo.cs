/*
 * Holds one research line's level and works out its price, its profit and whether it can be
 * bought. The level is loaded when the line is built, and changes made through Lv are saved at
 * once. Common prices take a discount that UpgradeMgr sums from these same lines, so buying one
 * line can change the price of others.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// One research line: common lines are bought with gold and count only in their own world; epic
/// lines (world 0) are bought with diamonds and count everywhere.
/// </summary>
public sealed class UpgradeInfo
{
    public const float COST_GROWTH = 0.43f;
    /// <summary>
    /// A single-precision figure to its seven significant digits: five levels of 3 % read "15",
    /// not the "14.999999" of the shortest exact form.
    /// </summary>
    private const string GENERAL = "G7";

    public readonly RefUpgrade refUpgrade;
    public readonly int worldIndex;
    private readonly string levelKey;
    private int m_Lv;

    public UpgradeInfo(RefUpgrade refUpgrade, int worldIndex)
    {
        this.refUpgrade = refUpgrade;
        this.worldIndex = worldIndex;
        levelKey = GetSaveKey(refUpgrade, worldIndex);
        InitData();
    }

    /// <summary>The level key; worlds from 4 on carry their number as a suffix.</summary>
    public static string GetSaveKey(RefUpgrade row, int worldIndex)
    {
        // Common rows are numbered on by five per world: Index 3 saves as 8_UpgradeLv in world 2
        // and as 18_UpgradeLv_4 in world 4. Changing the scheme would lose saved levels.
        var n = row.UpgradeType == UpgradeType.Epic ? row.Index : row.Index + 5 * (worldIndex - 1);
        var key = string.Format("{0}_UpgradeLv", n);
        return worldIndex >= 4 ? key + "_" + worldIndex : key;
    }

    public int Lv
    {
        get => m_Lv;
        set { m_Lv = value; LocalSave.SetInt(levelKey, value); }
    }

    /// <summary>
    /// Sets the field and not Lv, so that loading does not write the save.
    /// </summary>
    public void InitData() => m_Lv = SavedValue.Int(levelKey, 0, 0, Math.Max(0, refUpgrade.Max));

    public void ResetAll() => InitData();

    /// <summary>
    /// Unlike ResetAll, which re-reads the save, this stores level 0.
    /// </summary>
    public void Reset() => Lv = 0;

    public double GetCost()
    {
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Epic:
                return refUpgrade.GrindRate * m_Lv + refUpgrade.BaseCost;
            case UpgradeType.Common:
                var w = WorldMgr.Instance.CurWorldID;
                var r = UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost);
                // The whole part of x sets a power of ten and its fraction a factor from 1 up to
                // 2. With GrindRate 1, level 0 gives x = 0.86 and 1.86 times BaseCost; level 1
                // gives 1.72 and 17.2 times. Each further world multiplies by 100,000, and r is
                // then taken off.
                var x = 2f * (refUpgrade.GrindRate * ((m_Lv + 1) * COST_GROWTH));
                var whole = Math.Floor(x);
                return refUpgrade.BaseCost * Math.Pow(10, 5 * w - 5) * Math.Pow(10, whole) * (1 + (x - whole)) * (1 - r);
            default:
                return 0;
        }
    }

    public bool IsMax() => m_Lv >= refUpgrade.Max;

    public bool CanUpgrade()
    {
        if (IsMax()) return false;
        var balance = refUpgrade.UpgradeType == UpgradeType.Epic ? CurrencyMgr.Instance.Diamond : CurrencyMgr.Instance.Gold;
        return balance >= GetCost();
    }

    /// <summary>Buys one level (free after a rewarded ad); the caller checks <see cref="CanUpgrade"/> first.</summary>
    public void Upgrade(bool isFree)
    {
        if (IsMax()) return;
        if (!isFree)
        {
            // Payment comes before the level rises, because GetCost prices from the level held
            // now; the message goes last so that listeners read the new level.
            if (refUpgrade.UpgradeType == UpgradeType.Epic) CurrencyMgr.Instance.MinusDiamond(GetCost());
            else CurrencyMgr.Instance.MinusCoin(GetCost());
        }
        Lv = m_Lv + 1;
        Send.SendMsg(SendType.ResearchRefresh);
    }

    /// <summary>
    /// A line with no levels counts as full, which also avoids dividing by zero.
    /// </summary>
    public float GetLvProgress() => refUpgrade.Max <= 0 ? 1f : (float)m_Lv / refUpgrade.Max;

    /// <summary>
    /// Passing 0 means the current level: at level 3, GetProfit(0) gives three levels' profit and
    /// GetProfit(4) gives four.
    /// </summary>
    public float GetProfit(int _lv) => refUpgrade.Profit * (_lv != 0 ? _lv : m_Lv);

    public string GetProfitStr(int _lv)
    {
        var p = GetProfit(_lv);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return refUpgrade.ProfitType switch
        {
            ProfitType.ConveyorSpeed or ProfitType.ProductPrice or ProfitType.Efficiency or ProfitType.Revenue or ProfitType.GoldProduct
                => "+" + (p * 100).ToString("0", culture) + "%",
            ProfitType.FreeCash => "+" + (p * 100).ToString(GENERAL, culture) + "%",
            ProfitType.ResearchCost => "-" + (p * 100).ToString(GENERAL, culture) + "%",
            ProfitType.AutoCollectTime or ProfitType.BoostTime => "+" + p.ToString(GENERAL, culture) + " " + RefLanguage.GetValue("min"),
            _ => "",
        };
    }

    public bool IsUnLock() => worldIndex == 0 || worldIndex == WorldMgr.Instance.CurWorldID;

    public bool CanFreeUpgradeCount() => IsUnLock() && !IsMax() && !CanUpgrade();
}
