/*
 * Pins the relations between shipped rows that the game's rules lean on, such as unbroken keys,
 * rising values and one row per enumeration member. The tests read the static cacheMap
 * dictionaries directly, so an absent key fails as an exception from the indexer rather than as an
 * assertion message. Sharing a collection keeps these tests from running in parallel with others
 * that use the same singletons.
 */
using Spillway.Game.Core;
using Spillway.Game.Tests.Core;

namespace Spillway.Game.Tests.Content;

/// <summary>What the game's rules need of the shipped table contents.</summary>
[Collection(GameSingletonsCollection.Name)]
public class ShippedContentTests
{
    /// <summary>
    /// No test reads this field. xUnit creates a new instance of the class for each test, so the
    /// tables object is constructed before the test body looks at the static maps.
    /// </summary>
    private readonly ShippedTables _tables = new();

    [Fact]
    public void World_cycle_has_one_row_per_theme_in_enumeration_order()
    {
        var themes = Enum.GetValues<WorldType>();
        Assert.Equal(themes.Length, RefWorld.cacheMap.Count);
        var names = new HashSet<string>();
        for (int i = 0; i < themes.Length; i++)
        {
            // Row keys start at 1 while the enumeration array starts at 0, so theme i sits in row
            // i + 1.
            var row = RefWorld.cacheMap[i + 1];
            Assert.Equal(themes[i], row.WorldType);
            Assert.True(names.Add(row.Name) && row.Name.Length > 0, row.Name);
        }
    }

    /// <summary>
    /// Suffixes step by a factor of 1000, and after T they run aa, ab and on through letter pairs.
    /// double.MaxValue is about 179.8 times 10^306; aa stands for 10^15, so 10^306 lies 97 pairs
    /// later, and 97 = 3 * 26 + 19 gives d and t.
    /// </summary>
    [Theory]
    [InlineData(1234.0, "1.23K")]
    [InlineData(1e6, "1M")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    [InlineData(1e18, "1ab")]
    [InlineData(double.MaxValue, "179.8dt")]
    public void Every_finite_amount_gets_a_unit_suffix(double amount, string text)
    {
        Assert.Equal(text, ToolMgr.ACNum(amount, false, 3));
        var parts = new HashSet<string>();
        // Unit keys must run from 0 without a gap, and a repeated suffix would make two magnitudes
        // read alike.
        for (int k = 0; k < RefUnits.cacheMap.Count; k++) Assert.True(parts.Add(RefUnits.cacheMap[k].Part), $"unit {k}");
    }

    [Fact]
    public void Dam_tables_cover_every_level_and_floor()
    {
        // Starting from 0 makes level 1 need a positive speed too; each later level must be
        // strictly faster.
        float last = 0;
        for (int lv = 1; lv <= 25; lv++)
        {
            Assert.True(RefProduct.cacheMap[lv].Speed > last, $"level {lv}");
            last = RefProduct.cacheMap[lv].Speed;
        }
        for (int floor = 1; floor <= 5; floor++) Assert.True(RefFloor.cacheMap[floor].WaitTime > 0, $"floor {floor}");
        Assert.Equal([2, 3, 4], new[] { 1, 2, 3 }.Select(i => RefDynamo.cacheMap[i].UnlockIndex));
        for (int m = 0; m <= 2; m++) Assert.True(RefGate.cacheMap[m].Height > 0);
    }

    [Fact]
    public void Research_rows_fit_the_save_key_scheme()
    {
        // Sorting makes the check independent of row order, while a duplicate index would still
        // show as an extra element.
        var common = RefUpgrade.cacheMap.Values.Where(r => r.UpgradeType == UpgradeType.Common).Select(r => r.Index).Order().ToArray();
        Assert.Equal([1, 2, 3, 4, 5], common);
        // Epic keys carry no world suffix; below 16 they would share a key with a common line of worlds 1-3.
        Assert.All(RefUpgrade.cacheMap.Values.Where(r => r.UpgradeType == UpgradeType.Epic), r => Assert.True(r.Index > 15, r.Name));
        var first = RefUpgrade.cacheMap[1];
        Assert.Equal((10, 1f), (first.BaseCost, first.GrindRate));
        Assert.All(RefUpgrade.cacheMap.Values, r => Assert.True(r.Max > 0 && r.Profit > 0, r.Name));
    }

    [Fact]
    public void Boosts_tips_and_missions_have_the_rows_their_rules_reach()
    {
        foreach (var type in Enum.GetValues<BoostType>())
        {
            var row = Assert.Single(RefBoost.cacheMap.Values, b => b.BoostType == type);
            // Ties the member's name to the row's number: a Multiple of 2 must belong to Boost_x2.
            Assert.Equal(type.ToString(), "Boost_x" + row.Multiple);
            Assert.True(row.Time > 0);
        }
        Assert.Contains(RefTipGift.cacheMap.Values, t => t.TipGiftType == TipGiftType.Cash);
        Assert.True(RefTipGift.cacheMap.Values.Count(t => t.TipGiftType == TipGiftType.GoldProduct) >= 3);
        // The UnlockFactory counter is kept without a factor: a row with a factor would never advance.
        Assert.All(RefMission.cacheMap.Values.Where(m => m.MissionType == MissionType.UnlockFactory), m => Assert.Equal(0, m.FactorId));
        Assert.All(RefMission.cacheMap.Values.Where(m => m.MissionType is MissionType.ReachFloor or MissionType.ReachFloorAny),
            m => Assert.InRange(m.Condition, 1, 5));
        // The cast drops the fraction, so a product of 0.9 becomes a target of 0 and fails.
        Assert.All(RefAchievement.cacheMap.Values, a => Assert.True(a.ProductID is >= 0 and <= 5 && (int)(a.Condition * a.Difficulty) > 0));
        Assert.All(RefSpin.cacheMap.Values, s => Assert.True(s.Probability > 0 && s.Value > 0));
    }
}
