/*
 * Keeps one CEO's level, from 0 (not hired) to MAX_LV, and the skills listed in its table row.
 * CEOMgr hires by calling Upgrade(true) on a CEO of level 0 and sums the skills of its list by
 * level. Upgrade sends CEOUpgrade, on which CEOMgr recomputes those sums; setting Lv alone only
 * saves the level.
 */
using System.Globalization;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>One CEO: hired once, then levelled up to 5 with diamonds; each level adds its skills.</summary>
public sealed class CEOInfo
{
    public const string LEVEL_KEY = "CEOLv_";
    public const int MAX_LV = 5;

    public readonly RefCEO refCEO;
    public readonly List<RefCEOSkill> skillList = new();
    private readonly string levelKey;
    public int m_lv;

    public CEOInfo(RefCEO refCEO)
    {
        this.refCEO = refCEO;
        levelKey = LEVEL_KEY + refCEO.Index;
        m_lv = SavedValue.Int(levelKey, 0, 0, MAX_LV);
        foreach (var part in refCEO.Skills.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var skillIndex))
            {
                GameLog.LogError("error RefCEOSkill key:" + part);
                continue;
            }
            var skill = RefCEOSkill.GetRef(skillIndex);
            if (skill is not null) skillList.Add(skill);
        }
    }

    public int Lv
    {
        get => m_lv;
        set { m_lv = value; LocalSave.SetInt(levelKey, value); }
    }

    /// <summary>
    /// The price rises by 2 per level: Cost at level 1, Cost + 6 at level 4. Level 0 would give
    /// Cost - 2, but RandomHire charges its own price and upgrades for free.
    /// </summary>
    public double GetCost() => refCEO.Cost + 2 * m_lv - 2;

    public bool CanUpgrade() => CurrencyMgr.Instance.Diamond >= GetCost();

    public bool IsMax() => m_lv > MAX_LV - 1;

    /// <summary>One level up, paid with diamonds unless <paramref name="free"/> (hiring, rewarded ad).</summary>
    public void Upgrade(bool free)
    {
        if (IsMax()) return;
        if (!free)
        {
            if (!CanUpgrade()) return;
            CurrencyMgr.Instance.AddDiamond(-GetCost());
        }
        // The level must change before the message goes out, because the listener in CEOMgr reads
        // Lv.
        Lv = m_lv + 1;
        Send.SendMsg(SendType.CEOUpgrade);
    }

    public float GetSkillAddition(RefCEOSkill refSkill) => refSkill.Add * m_lv;

    public string GetName() => refCEO.Name;

    public string GetCEOIcon() => refCEO.Icon;
}
