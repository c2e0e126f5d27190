/*
 * Checks research lines: their cost, how profit adds up across worlds, how it reaches floor income
 * and how it reads as text. The tests look a line up in UpgradeMgr's UpgradeDic, raise it through
 * Upgrade or by setting Lv, and read the result from GetProfit, the floor or the tab list. The
 * managers are singletons, so TestGame must set them up first, and the shared collection keeps
 * these tests from running in parallel with others that use the same state.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.World;

namespace Spillway.Game.Tests.Economy;

[Collection(GameSingletonsCollection.Name)]
public sealed class ResearchTests
{
    private readonly TestGame game = new();

    /// <summary>
    /// A line's index repeats from world to world, so it takes both numbers to pick one; a miss
    /// throws here instead of handing null to the assertions.
    /// </summary>
    private static UpgradeInfo Common(int world, int index)
    {
        foreach (var line in UpgradeMgr.Instance.UpgradeDic[UpgradeType.Common])
            if (line.worldIndex == world && line.refUpgrade.Index == index) return line;
        throw new InvalidOperationException("no line");
    }

    [Fact]
    public void Common_cost_at_level_0_with_grind_1_and_base_10_is_18_6()
    {
        var line = Common(1, 1);
        Assert.Equal(10, line.refUpgrade.BaseCost);
        Assert.Equal(1f, line.refUpgrade.GrindRate);
        Assert.Equal(18.6, line.GetCost(), 5);
    }

    [Fact]
    public void Common_research_counts_only_in_its_world_and_epic_everywhere()
    {
        game.Currency.Gold = 1e30;
        game.Currency.Diamond = 1000;
        var speed1 = Common(1, 1);
        speed1.Upgrade(false);
        Assert.Equal(0.1f, UpgradeMgr.Instance.GetProfit(ProfitType.ConveyorSpeed), 6);

        Send.SendMsg(SendType.ChangeWorld, [true]);
        Common(2, 1).Upgrade(true);
        Common(2, 1).Upgrade(true);
        // World 2's two levels give 2 × 0.1; the level bought in world 1 is left out while world 2
        // is current.
        Assert.Equal(0.2f, UpgradeMgr.Instance.GetProfit(ProfitType.ConveyorSpeed), 6);
        var epic = UpgradeMgr.Instance.UpgradeDic[UpgradeType.Epic].Find(l => l.refUpgrade.ProfitType == ProfitType.ConveyorSpeed)!;
        var diamonds = game.Currency.Diamond;
        var price = epic.GetCost();
        epic.Upgrade(false);
        Assert.Equal(diamonds - price, game.Currency.Diamond);
        // One epic level adds 0.05 to whichever world is current: 0.2 + 0.05 here, 0.1 + 0.05
        // after the switch back.
        Assert.Equal(0.25f, UpgradeMgr.Instance.GetProfit(ProfitType.ConveyorSpeed), 6);

        Send.SendMsg(SendType.ChangeWorld, [false]);
        Assert.Equal(0.15f, UpgradeMgr.Instance.GetProfit(ProfitType.ConveyorSpeed), 6);
        // Levels are saved under the line's key; world 2 line 1 is "6_UpgradeLv".
        Assert.Equal(2, game.Prefs.GetInt("6_UpgradeLv"));
        Assert.Equal("16_UpgradeLv_4", UpgradeInfo.GetSaveKey(speed1.refUpgrade, 4));
    }

    [Fact]
    public void Research_speeds_up_the_floor_cycle_of_its_world()
    {
        game.Floor(0).TryUnlock();
        var before = game.Floor(0).productTime;
        game.Currency.Gold = 1e9;
        Common(1, 1).Upgrade(false);
        Assert.Equal(before / 1.1f, game.Floor(0).productTime, 5);
        // A cycle pays 20 gold, so a tenth more speed divides the cycle time by 1.1 and multiplies
        // income by 1.1.
        Assert.Equal(20 / (before / 1.1), game.World.SecondIncome, 3);
    }

    [Theory]
    [InlineData(UpgradeType.Common, 5, 5, "-15%")]        // research discount, 3 % a level
    [InlineData(UpgradeType.Common, 4, 7, "+105%")]       // lower floors revenue, 15 % a level
    [InlineData(UpgradeType.Epic, 104, 3, "+30%")]        // free cash, 10 % a level
    [InlineData(UpgradeType.Epic, 101, 2, "+2 min")]      // auto collect time
    public void Research_profit_texts_read_as_whole_figures(UpgradeType type, int index, int level, string text)
    {
        // Accepting world 0 or 1 lets one lookup serve both the epic and the common cases, without
        // hitting the same common index in a later world.
        var line = UpgradeMgr.Instance.UpgradeDic[type].Find(l => l.refUpgrade.Index == index && l.worldIndex is 0 or 1)!;
        line.Lv = level;
        Assert.Equal(text, line.GetProfitStr(0));
    }

    [Fact]
    public void Efficiency_research_is_listed_and_counted_only_once_a_dynamo_is_built()
    {
        var list = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        Assert.DoesNotContain(list, l => l.refUpgrade.ProfitType == ProfitType.Efficiency);
        Assert.Equal(4, list.Count);
        var efficiency = UpgradeMgr.Instance.UpgradeDic[UpgradeType.Common].Find(l => l.worldIndex == 1 && l.refUpgrade.ProfitType == ProfitType.Efficiency)!;
        game.Currency.Gold = efficiency.GetCost();       // 93: also buys conveyor speed (18.6) and power price (46.5)
        Assert.True(efficiency.CanUpgrade());
        Assert.Equal(2, UpgradeMgr.Instance.GetCanUpgradeCount());   // the badge counts only what the tab shows

        game.BuildFloorsTo(1);
        game.World.curWorld.dynamoInfo.InfoList[0].TryUnlock();
        // Building may change the balance, so gold is put back to the same 93; the count then
        // rises from 2 to 3 only because the efficiency line is now listed.
        game.Currency.Gold = efficiency.GetCost();
        Assert.Contains(efficiency, UpgradeMgr.Instance.GetTypeList(UpgradeType.Common));
        Assert.Equal(3, UpgradeMgr.Instance.GetCanUpgradeCount());
    }
}
