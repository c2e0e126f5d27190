/*
 * Builds the CEOs from their table, hires them by weighted draw and keeps the summed skill
 * additions per skill type. Init loads the hire count, creates the CEOInfo list, computes the sums
 * and then subscribes to CEOUpgrade. From then on a hire or level-up goes through CEOInfo.Upgrade,
 * whose message leads back to RefreshAddition, and GetTypeAddition only reads the cached result.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>The CEOs, their hiring by weight, and the summed additions of their skills.</summary>
public sealed class CEOMgr : Singleton<CEOMgr>
{
    public const string HIRE_COUNT_KEY = "HireCEOCount";
    public const int HIRE_PRICE_STEP = 20;

    private int m_hireCount;
    private readonly List<CEOInfo> infoList = new();
    private readonly Dictionary<CEOSkillType, float> additionDic = new();

    public IReadOnlyList<CEOInfo> InfoList => infoList;

    public int HireCount
    {
        get => m_hireCount;
        set { m_hireCount = value; LocalSave.SetInt(HIRE_COUNT_KEY, value); }
    }

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        // The upper bound keeps the int product in GetHireCost from overflowing: 107374182 * 20 is
        // 2147483640, just under int.MaxValue.
        m_hireCount = SavedValue.Int(HIRE_COUNT_KEY, 0, 0, int.MaxValue / HIRE_PRICE_STEP);
        InitList();
        InitMsg();
    }

    private void InitList()
    {
        infoList.Clear();
        foreach (var row in RefCEO.cacheMap.Values) infoList.Add(new CEOInfo(row));
        RefreshAddition();
    }

    public void InitMsg() => subs.On(SendType.CEOUpgrade, CEOUpgrade);

    public void ClearMsg() => subs.Dispose();

    public void Clear() => ClearMsg();

    private void CEOUpgrade(object[] _objs) => RefreshAddition();

    public void RefreshAddition()
    {
        // The sums are rebuilt from zero; otherwise each refresh would add the skills on top of
        // the previous total.
        foreach (var key in Enum.GetValues<CEOSkillType>())
            if (additionDic.ContainsKey(key)) additionDic[key] = 0;
        for (var i = 0; i < infoList.Count; i++)
        {
            var ceo = infoList[i];
            for (var s = 0; s < ceo.skillList.Count; s++)
            {
                var skill = ceo.skillList[s];
                additionDic.TryGetValue(skill.CEOSkillType, out var sum);
                additionDic[skill.CEOSkillType] = sum + skill.Add * ceo.Lv;
            }
        }
    }

    public float GetTypeAddition(CEOSkillType skillType) => additionDic.TryGetValue(skillType, out var value) ? value : 0f;

    /// <summary>
    /// A nonzero ID sets the price in place of the hire count: ID 3 costs 60, while ID 0 after 4
    /// hires costs 80.
    /// </summary>
    public double GetHireCost(int buidingID) => HIRE_PRICE_STEP * (buidingID != 0 ? buidingID : m_hireCount);

    public bool CanHire(int buidingID) => CurrencyMgr.Instance.Diamond >= GetHireCost(buidingID);

    public bool HasCEOLock()
    {
        for (var i = 0; i < infoList.Count; i++)
            if (infoList[i].Lv <= 0) return true;
        return false;
    }

    /// <summary>
    /// Hires an unhired CEO by weight (the first hire ever always takes the table's first CEO).
    /// With <paramref name="fix"/> the hire is granted without its diamond price.
    /// </summary>
    public void RandomHire(bool fix)
    {
        if (!fix && !CanHire(0)) return;
        var candidates = new List<CEOInfo>();
        var total = 0;
        for (var i = 0; i < infoList.Count; i++)
        {
            if (infoList[i].Lv > 0) continue;
            candidates.Add(infoList[i]);
            total += Math.Max(0, infoList[i].refCEO.Probability);
        }
        // Leaves before any payment when no CEO is left to hire.
        if (candidates.Count == 0) return;
        // Paid before HireCount rises, since the price depends on it and would otherwise be one
        // step higher.
        if (!fix) CurrencyMgr.Instance.AddDiamond(-GetHireCost(0));
        HireCount = m_hireCount + 1;
        CEOInfo chosen;
        // The count already includes this hire, so 1 means the first one. Without positive weights
        // there is nothing to draw from, and the first unhired CEO is taken.
        if (m_hireCount == 1 || total <= 0)
        {
            chosen = candidates[0];
        }
        else
        {
            var r = ToolMgr.RangeWithMax(1, total);
            chosen = candidates[^1];
            var running = 0;
            // Walks the cumulative weights up to the draw: with weights 10, 30 and 60, a draw of
            // 35 passes the first at 10 and stops at the second at 40.
            for (var i = 0; i < candidates.Count; i++)
            {
                running += Math.Max(0, candidates[i].refCEO.Probability);
                if (running < r) continue;
                chosen = candidates[i];
                break;
            }
        }
        chosen.Upgrade(true);
    }

    public bool CanUnlockOrUpgrade()
    {
        for (var i = 0; i < infoList.Count; i++)
        {
            var ceo = infoList[i];
            // A hired CEO counts while it is below the top level and affordable; an unhired one is
            // priced by its BuildingID.
            if (ceo.Lv > 0 ? !ceo.IsMax() && ceo.CanUpgrade() : CanHire(ceo.refCEO.BuildingID)) return true;
        }
        return false;
    }

    public void Reset()
    {
        HireCount = 0;
        for (var i = 0; i < infoList.Count; i++) infoList[i].Lv = 0;
        // Setting Lv sends no CEOUpgrade message, so the sums are refreshed by hand.
        RefreshAddition();
    }
}
