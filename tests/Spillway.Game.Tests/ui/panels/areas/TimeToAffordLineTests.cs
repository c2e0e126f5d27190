using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;

namespace Spillway.Game.Tests.UI;

/// <summary>
/// The time-to-afford lines of the port and factory unlocks (with their paybacks), the next truck and forklift, and
/// research (with its payback), in a launched game earning from two (or three) floors.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class TimeToAffordLineTests
{
    private readonly UiHost _ui;

    public TimeToAffordLineTests()
    {
        BestPaybackMark.Clear();
        _ui = UiHost.LaunchedToMain();
    }

    private static WorldInfo World => WorldMgr.Instance.curWorld;
    private static CurrencyMgr Money => CurrencyMgr.Instance;

    private void Build(int lastFloor)
    {
        Money.Gold = 1e12;
        for (int i = 0; i <= lastFloor; i++)
        {
            var floor = World.damInfo.InfoList[i];
            floor.TryUnlock();
            if (floor.State != UnlockState.Unlock) { floor.SetToCountFinish(); floor.Unlock(); }
        }
        _ui.Run(3);
    }

    /// <summary>
    /// With no gold, the line says when <paramref name="price"/> is reached (and, for a purchase that
    /// adds <paramref name="added"/> a second, when it pays back); with the price in hand only the payback stays.
    /// </summary>
    private void AssertLine(Func<Label?> line, Func<double> price, Func<double>? added = null)
    {
        Send.SendMsg(SendType.CollectOffsetGold);
        _ui.Run(1.1);
        Money.Gold = 0;                                     // the gold change refreshes the lines at once
        var label = line();
        Assert.NotNull(label);
        var wait = AffordText.Shown(IncomeForecast.SecondsToAfford(price()));
        Assert.True(wait > 0, "the price should be out of reach");
        Assert.True(label!.Node.ActiveInHierarchy, label.Node.Path + " is not shown");
        var payback = added is null ? "" : "pays back in " + AffordText.WaitText(AffordText.Shown(IncomeForecast.PaybackSeconds(price(), added())));
        Assert.Equal("in " + AffordText.WaitText(wait) + (payback.Length > 0 ? "  ·  " + payback : ""), label.Text);

        Money.Gold = price();
        _ui.Run(1.1);
        if (payback.Length == 0) Assert.False(label.Node.ActiveSelf);
        else Assert.Equal(payback, label.Text);
    }

    [Fact]
    public void The_port_and_factory_unlocks_say_when_they_can_be_paid()
    {
        Build(2);
        Assert.Equal(UnlockState.WaitUnlock, World.portInfo.State);
        Assert.Equal(UnlockState.WaitUnlock, World.factoryInfo.State);
        var port = (PortUI)WorldViewMgr.Instance.portView.portUI!;
        var factory = (FactoryUI)WorldViewMgr.Instance.factoryView.factoryUI!;
        AssertLine(() => port.txtAfford, World.portInfo.GetUnlockCost, World.portInfo.GetUnlockIncomeGain);
        AssertLine(() => factory.txtUnlockAfford, World.factoryInfo.GetUnlockCost, FactoryGain);
        Assert.Empty(_ui.Problems());
    }

    /// <summary>What the offered factory adds a second, from the yard's own times.</summary>
    private static double FactoryGain()
    {
        Assert.True(YardTimes.TryFirstYard(out var times));
        return PurchaseIncome.OfFactory(times);
    }

    [Fact]
    public void The_port_offer_takes_the_best_payback_mark_when_no_offer_on_screen_pays_back_sooner()
    {
        Build(1);
        Money.Gold = 0;
        _ui.Run(1.1);
        var line = ((PortUI)WorldViewMgr.Instance.portView.portUI!).txtAfford!;
        var port = IncomeForecast.PaybackSeconds(World.portInfo.GetUnlockCost(), World.portInfo.GetUnlockIncomeGain());
        // the third floor's offer pays back sooner
        Assert.True(BestPaybackMark.Best!.Payback < port, $"best {BestPaybackMark.Best.Payback} s, port {port} s");
        Assert.NotEqual(PanelColors.BestPayback, line.Color);

        // bought, the floor waits for its permit and offers nothing; the port pays back sooner than the first dynamo
        Money.Gold = World.damInfo.InfoList[2].GetUnlockCost(-1);
        World.damInfo.InfoList[2].TryUnlock();
        Assert.Equal(UnlockState.WaitCount, World.damInfo.InfoList[2].State);
        Money.Gold = 0;
        _ui.Run(1.1);
        Assert.Equal(port, BestPaybackMark.Best!.Payback);
        Assert.Equal(PanelColors.BestPayback, line.Color);
    }

    [Fact]
    public void The_factory_offer_takes_the_best_payback_mark_once_the_sooner_offers_are_bought()
    {
        Build(2);
        Money.Gold = 0;
        _ui.Run(1.1);
        var line = ((FactoryUI)WorldViewMgr.Instance.factoryView.factoryUI!).txtUnlockAfford!;
        var factory = IncomeForecast.PaybackSeconds(World.factoryInfo.GetUnlockCost(), FactoryGain());
        // the port's and the first dynamo's offers pay back sooner
        Assert.True(BestPaybackMark.Best!.Payback < factory, $"best {BestPaybackMark.Best.Payback} s, factory {factory} s");
        Assert.NotEqual(PanelColors.BestPayback, line.Color);

        Money.Gold = World.portInfo.GetUnlockCost();
        World.portInfo.TryUnlock();
        Assert.Equal(UnlockState.Unlock, World.portInfo.State);
        // bought, the floor waits for its permit and the dynamos charge: none of them offers anything more
        Money.Gold = World.damInfo.InfoList[3].GetUnlockCost(-1);
        World.damInfo.InfoList[3].TryUnlock();
        Assert.Equal(UnlockState.WaitCount, World.damInfo.InfoList[3].State);
        foreach (var dynamo in World.dynamoInfo.InfoList)
        {
            if (dynamo.State != UnlockState.WaitUnlock) continue;
            Money.Gold = dynamo.GetUnlockCost();
            dynamo.TryUnlock();
        }
        Money.Gold = 0;
        _ui.Run(1.1);
        Assert.Equal(factory, BestPaybackMark.Best!.Payback);
        Assert.Equal(PanelColors.BestPayback, line.Color);
    }

    [Fact]
    public void The_next_truck_and_forklift_say_when_they_can_be_paid()
    {
        Build(2);
        Money.Gold = World.factoryInfo.GetUnlockCost();
        World.factoryInfo.Unlock();
        _ui.Run(1);
        var factory = (FactoryUI)WorldViewMgr.Instance.factoryView.factoryUI!;
        AssertLine(() => factory.txtTruckAfford, World.factoryInfo.GetTruckUnlockCost);
        AssertLine(() => factory.txtForkliftAfford, World.factoryInfo.GetForkliftUnlockCost);
    }

    [Fact]
    public void Gold_research_says_when_it_can_be_paid_and_when_it_pays_back_and_diamond_research_shows_no_line()
    {
        Build(1);
        WindowMgr.Instance.OpenWindow(nameof(UpgradeWindow));
        _ui.Run(0.6);
        var window = UpgradeWindow.Instance!;
        var row = window.common!.viewList.Find(v => v.upgradeInfo!.refUpgrade.ProfitType == ProfitType.ProductPrice)!;
        AssertLine(() => row.txtAfford, row.upgradeInfo!.GetCost, () => PurchaseIncome.OfResearch(row.upgradeInfo!));

        Money.Gold = 0;
        Money.Diamond = 0;
        _ui.Run(1.1);
        Assert.NotEmpty(window.epic!.viewList);
        Assert.All(window.epic.viewList, v => Assert.False(v.txtAfford!.Node.ActiveSelf));
    }
}
