/*
 * Checks the factory's upgrade lines: the price of the next level, the figure each line gives,
 * buying, resetting and loading. FactoryUpgradeMgr keeps a set of lines for each world and answers
 * by type for the current one. Most tests set Level directly and then read the price or value, so
 * no factory has to be bought first. A price follows a position on the upper floors' price curve,
 * which GetLevelData returns as a floor index and a level on that floor.
 */
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Tests.World;

[Collection(GameSingletonsCollection.Name)]
public sealed class FactoryUpgradeTests
{
    private readonly TestGame game = new();

    /// <summary>
    /// Looks the line up in the current world on each call, so call it again after a restart or a
    /// world change and do not keep the result.
    /// </summary>
    private static FactoryUpgradeInfo Line(FactoryUpgradeType type) => FactoryUpgradeMgr.Instance.GetInfo(type)!;

    [Theory]
    [InlineData(FactoryUpgradeType.AddIncome, 0, 2, 3, 108_000)]
    [InlineData(FactoryUpgradeType.AddIncome, 16, 3, 26, 12_480_000)]        // n = 51: level 1 of floor 4 becomes level 26 of floor 3
    [InlineData(FactoryUpgradeType.TruckCapacity, 16, 3, 26, 12_480_000)]
    [InlineData(FactoryUpgradeType.ForkliftCapacity, 9, 4, 20, 120_000_000)] // n = 70
    [InlineData(FactoryUpgradeType.TruckCapacity, 24, 4, 25, 150_000_000)]   // n = 75: past the last floor
    public void Upgrade_prices_follow_the_upper_floor_price_curve(FactoryUpgradeType type, int level, int damIndex, int targetLevel, double price)
    {
        var line = Line(type);
        line.Level = level;
        // The position n is counted in blocks of 25 levels from floor index 2. For n = 70 that is
        // 25 + 25 + 20, so floor index 4 at level 20.
        line.GetLevelData(out var f, out var t);
        Assert.Equal((damIndex, targetLevel), (f, t));
        // In these rows the price is the target level times a fixed amount for the floor: 3 ×
        // 36,000 = 108,000, 26 × 480,000 = 12,480,000 and 20 × 6,000,000 = 120,000,000.
        Assert.Equal(price, line.GetCost(), 6);
    }

    [Theory]
    [InlineData(FactoryUpgradeType.TruckCapacity, 0, 10)]
    [InlineData(FactoryUpgradeType.TruckCapacity, 5, 40)]
    [InlineData(FactoryUpgradeType.ForkliftCapacity, 0, 2)]
    [InlineData(FactoryUpgradeType.ForkliftCapacity, 10, 12)]
    public void Capacities_grow_with_the_level(FactoryUpgradeType type, int level, double capacity)
    {
        Line(type).Level = level;
        // Trucks hold 6 × level + 10, so 40 at level 5. Forklifts hold level + 2, so 12 at level
        // 10.
        Assert.Equal(capacity, FactoryUpgradeMgr.Instance.GetValue(type));
        Assert.Equal(capacity, FactoryUpgradeMgr.Instance.GetValueByLevel(type, level));
    }

    [Fact]
    public void Money_per_battery_is_a_share_of_the_followed_floor_income_over_its_own_truck_size()
    {
        game.BuildFloors(1, 1, 1);
        var line = Line(FactoryUpgradeType.AddIncome);
        line.Level = 5;                                                        // n = 18: floor 2 at level 18
        var income = game.World.GetSecondIncomeByIndexLevel(2, 18);
        Assert.True(income > 0);
        // The divisor is the truck size at this line's own level, 6 × 5 + 10 = 40. The truck
        // capacity line is still at level 0, and its 10 is not used.
        Assert.Equal(income * 0.1 * 130 / 40, line.GetValue(), 9);
        // The income line gives no figure for a bare level; its money is read through GetValue.
        Assert.Equal(0, line.GetValueByLevel(5));
    }

    [Fact]
    public void Buying_a_level_pays_saves_and_announces_it_and_stops_at_the_maximum()
    {
        var line = Line(FactoryUpgradeType.ForkliftCapacity);
        object? announced = null;
        Send.RegisterMsg(SendType.FactoryUpgradeSuccess, args => announced = args[0]);
        game.Currency.Gold = 107_999;
        Assert.False(line.TryUpgrade(false));
        Assert.Equal(0, line.Level);

        // The spare 5 gold shows that exactly the price is taken.
        game.Currency.Gold = line.GetCost() + 5;
        Assert.True(line.TryUpgrade(false));
        Assert.Equal(5, game.Currency.Gold, 6);
        Assert.Equal(FactoryUpgradeType.ForkliftCapacity, announced);
        Assert.True(line.TryUpgrade(true));                                   // after a watched ad: free
        Assert.Equal(5, game.Currency.Gold, 6);

        // 10 is the last level of this line. There the price reads 0, so the maximum must be
        // checked apart from the price, and even the free path is refused.
        line.Level = 10;
        Assert.True(line.CheckMax());
        Assert.Equal(0, line.GetCost());
        Assert.False(line.TryUpgrade(true));
        Assert.Equal(10, line.Level);
        Assert.False(line.CheckCanADUpgrade());

        game.Restart();
        Assert.Equal(10, FactoryUpgradeMgr.Instance.GetLevel(FactoryUpgradeType.ForkliftCapacity));
    }

    /// <summary>
    /// The bags follow 1 + level / 10 in whole numbers, so levels 9 and 10 test the first step and
    /// 19 and 20 the second.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    public void A_returning_truck_shows_more_money_bags_as_its_capacity_grows(int truckLevel, int bags)
    {
        Line(FactoryUpgradeType.TruckCapacity).Level = truckLevel;
        Assert.Equal(bags, FactoryUpgradeMgr.Instance.CheckTruckMoneyRank());
    }

    [Fact]
    public void Every_world_gets_its_lines_and_a_full_reset_starts_them_at_level_1()
    {
        Line(FactoryUpgradeType.AddIncome).Level = 7;
        Send.SendMsg(SendType.ChangeWorld, [true]);
        // The new world has its own line at level 0; the 7 stays with the world that was left.
        Assert.Equal(0, FactoryUpgradeMgr.Instance.GetLevel(FactoryUpgradeType.AddIncome));
        Assert.Equal(game.World.InfoDic.Count, FactoryUpgradeMgr.Instance.InfoDic.Count);

        Send.SendMsg(SendType.ResetWorld);
        Assert.Equal(1, game.World.CurWorldID);
        // After a full reset the lines stand at level 1, while a new game or a newly entered world
        // starts them at 0.
        Assert.All(FactoryUpgradeMgr.Instance.GetCurList(), line => Assert.Equal(1, line.Level));
    }

    [Fact]
    public void A_world_without_lines_reads_neutral_figures_and_a_bad_saved_level_is_clamped()
    {
        // This key is read back as the forklift capacity level of world 1. The 99 is cut to the
        // maximum of 10, with one problem logged.
        game.Prefs.SetInt("FactoryUprgade_1_3_LEVEL", 99);
        game.Restart();
        Assert.Equal(10, FactoryUpgradeMgr.Instance.GetLevel(FactoryUpgradeType.ForkliftCapacity));
        Assert.Single(game.Problems());

        FactoryUpgradeMgr.Instance.Reset();                                   // the map is empty until rebuilt
        // With no lines, readers get 0 and a fixed floor position instead of an exception.
        Assert.Equal(0, FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.TruckCapacity));
        FactoryUpgradeMgr.Instance.GetLevelData(FactoryUpgradeType.AddIncome, out var f, out var t);
        Assert.Equal((3, 1), (f, t));
    }
}
