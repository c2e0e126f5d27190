using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.Tests.Scene;
using Spillway.Game.UI;
using Spillway.Game.World;
using Xunit.Abstractions;

namespace Spillway.Game.Tests.Economy;

/// <summary>
/// The battery yard of world 1 played frame by frame on the headless host through the real
/// managers, views and agents, with a player who taps every truck as soon as it is back. The dam
/// floors' pay stays in the uncollected cash, so the balance moves only by the truck payouts and
/// the purchases.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PurchaseIncomeTests
{
    private const float Dt = 1f / 30f;
    private readonly SceneGame game = new();
    private readonly FactoryInfo factory;
    private double collected;
    private readonly List<(double time, double amount)> taps = [];
    private double now;
    private bool tapping = true;
    private readonly ITestOutputHelper output;

    public PurchaseIncomeTests(ITestOutputHelper output)
    {
        this.output = output;
        BestPaybackMark.Clear();
        CarMgr.Instance.Init();
        for (int i = 0; i < 3; i++) game.UnlockFloor(i);
        factory = game.World.factoryInfo;
        Pay(factory.GetUnlockCost());
        factory.Unlock();
        CurrencyMgr.Instance.Gold = 0;
    }

    private static void Pay(double price) => CurrencyMgr.Instance.AddCoin(price);

    /// <summary>Plays <paramref name="seconds"/>, or until <paramref name="done"/> holds, tapping every truck that waits.</summary>
    private void Play(double seconds, Func<bool>? done = null)
    {
        var cars = CarMgr.Instance;
        for (var end = now + seconds; now < end && (done is null || !done()); now += Dt)
        {
            game.Frame(1, Dt);
            for (int i = 0; tapping && i < cars.truckList.Count; i++)
            {
                if (cars.truckList[i].GetState() != TruckState.WaitCollect) continue;
                var before = CurrencyMgr.Instance.Gold;
                cars.truckList[i].OnCollectClick();
                collected += CurrencyMgr.Instance.Gold - before;
                taps.Add((now, CurrencyMgr.Instance.Gold - before));
            }
        }
    }

    /// <summary>
    /// The yard's truck money a second as it stands, and the seconds of one truck's trip: the taps
    /// of the next <paramref name="trips"/> rounds of every truck, over the time since the tap before them.
    /// </summary>
    private (double perSecond, double tripSeconds) MeasureTrips(int trips)
    {
        var first = taps.Count;
        var taken = trips * factory.TruckLevel;
        Play(7200, () => taps.Count > first + taken);
        double paid = 0;
        for (int i = first + 1; i < taps.Count; i++) paid += taps[i].amount;
        var seconds = taps[^1].time - taps[first].time;
        return (paid / seconds, seconds / trips);
    }

    /// <summary>
    /// Buys, then plays until the money paid since the purchase beyond the yard's rate before it
    /// has covered the price; the seconds that took.
    /// </summary>
    private double SteppedPayback(double price, Action buy, double rateBefore, double limit)
    {
        Pay(price);
        buy();
        double start = now, paidAtStart = collected;
        Play(limit, () => collected - paidAtStart - rateBefore * (now - start) >= price);
        Assert.True(collected - paidAtStart - rateBefore * (now - start) >= price, "the purchase did not pay for itself");
        return now - start;
    }

    /// <summary>A yard of <paramref name="trucks"/> trucks and <paramref name="forklifts"/> forklifts, played until it runs steadily.</summary>
    private void BuildYard(int trucks, int forklifts)
    {
        while (factory.TruckLevel < trucks) { Pay(factory.GetTruckUnlockCost()); factory.UpgradeTruck(false); }
        while (factory.ForkliftLevel < forklifts) { Pay(factory.GetForkliftUnlockCost()); factory.UpgradeForklift(false); }
        Play(900);
    }

    private static FactoryUpgradeInfo MoneyPerBattery => FactoryUpgradeMgr.Instance.GetInfo(FactoryUpgradeType.AddIncome)!;

    private static UpgradeInfo Research(ProfitType type)
    {
        foreach (var line in UpgradeMgr.Instance.GetTypeList(UpgradeType.Common))
            if (line.refUpgrade.ProfitType == type) return line;
        throw new InvalidOperationException("no research line of " + type);
    }

    [Theory]
    [InlineData(1, 2)]     // the truck holds the yard up
    [InlineData(2, 1)]     // the forklift does
    public void More_money_per_battery_pays_back_when_stepping_the_game_shows_it_has(int trucks, int forklifts)
    {
        // the boost raises the money per battery, not the price, so the payback comes within a session
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100_000);
        BuildYard(trucks, forklifts);
        var (rateBefore, trip) = MeasureTrips(3);
        var line = MoneyPerBattery;
        var price = line.GetCost();
        var forecast = IncomeForecast.PaybackSeconds(price, PurchaseIncome.OfFactoryUpgrade(line));
        Assert.True(forecast > 4 * trip && forecast < 7200, $"forecast {forecast} s, trip {trip} s");

        var stepped = SteppedPayback(price, () => Assert.True(line.TryUpgrade(false)), rateBefore, 3 * forecast);
        output.WriteLine($"{trucks} trucks, {forklifts} forklifts, money per battery: forecast {forecast:F0} s, stepped {stepped:F0} s, trip {trip:F0} s, off by {(stepped - forecast) / trip:F2} trips");
        // the first load of the dearer batteries comes up to a trip after the purchase, and the money comes a load at a time
        Assert.InRange(stepped, forecast - trip, forecast + 2 * trip);
    }

    [Theory]
    [InlineData(ProfitType.ProductPrice)]
    [InlineData(ProfitType.Revenue)]
    [InlineData(ProfitType.ConveyorSpeed)]
    public void A_research_level_adds_what_the_floors_and_the_trucks_then_earn_more(ProfitType type)
    {
        BuildYard(1, 1);
        var line = Research(type);
        double added = PurchaseIncome.OfResearch(line);
        double before = IncomeForecast.IncomePerSecond() + PurchaseIncome.TrucksPerSecond();
        Pay(line.GetCost());
        line.Upgrade(false);
        double after = IncomeForecast.IncomePerSecond() + PurchaseIncome.TrucksPerSecond();
        Assert.True(added > 0);
        Assert.Equal(after - before, added, 1e-6 * after);
    }

    public enum Purchase { Truck, Forklift, TruckCapacity }

    [Theory]
    [InlineData(1, 2, Purchase.Truck, true)]            // the truck holds the yard up
    [InlineData(2, 1, Purchase.Forklift, false)]        // two trucks share one forklift
    [InlineData(2, 2, Purchase.TruckCapacity, false)]
    public void A_vehicle_or_capacity_pays_back_when_stepping_the_game_shows_it_has(int trucks, int forklifts, Purchase purchase, bool boost)
    {
        if (boost) BoostMgr.Instance.AddTime(BoostType.Boost_x10, 100_000);
        BuildYard(trucks, forklifts);
        var (rateBefore, trip) = MeasureTrips(3);
        var capacity = FactoryUpgradeMgr.Instance.GetInfo(FactoryUpgradeType.TruckCapacity)!;
        var (price, added, buy) = purchase switch
        {
            Purchase.Truck => (factory.GetTruckUnlockCost(), PurchaseIncome.OfTruck(), (Action)(() => factory.UpgradeTruck(false))),
            Purchase.Forklift => (factory.GetForkliftUnlockCost(), PurchaseIncome.OfForklift(), () => factory.UpgradeForklift(false)),
            _ => (capacity.GetCost(), PurchaseIncome.OfFactoryUpgrade(capacity), () => Assert.True(capacity.TryUpgrade(false))),
        };
        var forecast = IncomeForecast.PaybackSeconds(price, added);
        Assert.True(forecast > 3 * trip && forecast < 7200, $"forecast {forecast} s, trip {trip} s");

        var stepped = SteppedPayback(price, buy, rateBefore, 3 * forecast);
        output.WriteLine($"{trucks} trucks, {forklifts} forklifts, {purchase}: forecast {forecast:F0} s, stepped {stepped:F0} s, trip {trip:F0} s, off by {(stepped - forecast) / trip:F2} trips");
        // the forecast plays the yard from where it stands, so the wait for the first larger or extra loads is in it,
        // but which truckload lands first is a matter of a trip; and where a truck is bought as the other comes back,
        // the played yard keeps the two in step, which the yard's lanes soon break: it comes up to two trips late
        Assert.InRange(stepped, forecast - 2 * trip, forecast + trip);
    }

    [Fact]
    public void Where_the_forklift_holds_the_yard_up_a_truck_adds_little_and_the_mark_goes_to_the_soonest_payback()
    {
        // two trucks of 22 batteries keep one forklift of 2 busy all the time
        var capacity = FactoryUpgradeMgr.Instance.GetInfo(FactoryUpgradeType.TruckCapacity)!;
        while (capacity.Level < 2) { Pay(capacity.GetCost()); Assert.True(capacity.TryUpgrade(false)); }
        BuildYard(2, 1);
        Assert.True(PurchaseIncome.OfTruck() < 0.25 * PurchaseIncome.OfForklift(), $"truck {PurchaseIncome.OfTruck()}, forklift {PurchaseIncome.OfForklift()}");

        var income = MoneyPerBattery;
        var research = Research(ProfitType.Revenue);
        research.Lv = 5;                // a dearer level, of a payback of the same order as the others
        var lines = new (AffordText line, double price, double added)[]
        {
            (new AffordText(), factory.GetTruckUnlockCost(), PurchaseIncome.OfTruck()),
            (new AffordText(), factory.GetForkliftUnlockCost(), PurchaseIncome.OfForklift()),
            (new AffordText(), income.GetCost(), PurchaseIncome.OfFactoryUpgrade(income)),
            (new AffordText(), research.GetCost(), PurchaseIncome.OfResearch(research)),
        };
        AffordText? soonest = null;
        for (int i = 0; i < lines.Length; i++)
        {
            var (line, price, added) = lines[i];
            line.Show(Line("line" + i), price, added);
            // a truck that adds nothing at all (the forklift cannot keep up with more trucks) shows no payback
            Assert.True(line.ShowsPayback == added > 0, $"line {i} adds {added} and shows {(line.ShowsPayback ? "a" : "no")} payback");
            if (line.ShowsPayback && (soonest is null || line.Payback < soonest.Payback)) soonest = line;
        }
        Assert.Same(soonest, BestPaybackMark.Best);
    }

    private Label Line(string name) => game.Host.Scene.Add(new Node(name)).AddComponent<Label>();

    [Fact]
    public void Each_bay_is_timed_on_its_own_and_its_lanes_and_roads_give_about_what_the_yard_measures()
    {
        BuildYard(3, 1);
        var flow = FactoryFlow.Instance;
        Assert.True(YardTimes.TryFirstYard(out var lanes));
        for (int bay = 0; bay < 3; bay++)
            output.WriteLine($"bay {bay}: to {flow.ToTruckSeconds(bay):F3} ({lanes.ToTruck[bay]}), back {flow.BackSeconds(bay):F3} ({lanes.Back[bay]}), away {flow.AwaySeconds(bay):F2} ({lanes.TruckAway[bay]}), settle {flow.SettleSeconds:F3}, between {flow.BetweenSeconds:F3}");
        for (int bay = 0; bay < 3; bay++)
        {
            // a forklift loses a little at every corner between frames, and now and then waits for a way to clear
            Assert.InRange(flow.ToTruckSeconds(bay), lanes.ToTruck[bay] - 0.05, lanes.ToTruck[bay] + 0.5);
            Assert.InRange(flow.BackSeconds(bay), lanes.Back[bay] - 0.05, lanes.Back[bay] + 0.5);
            Assert.InRange(flow.AwaySeconds(bay), lanes.TruckAway[bay] - 1, lanes.TruckAway[bay] + 2);
        }
        // the bays lie along the forklifts' lane: the far one takes a good second longer each way than the near one
        Assert.True(flow.ToTruckSeconds(0) > flow.ToTruckSeconds(2) + 1 && flow.BackSeconds(0) > flow.BackSeconds(2) + 1,
            $"to the trucks {flow.ToTruckSeconds(0)} and {flow.ToTruckSeconds(2)} s, back {flow.BackSeconds(0)} and {flow.BackSeconds(2)} s");
        Assert.InRange(flow.SettleSeconds, 0.2, 0.4);
    }

    [Fact]
    public void Trucks_left_waiting_for_the_tap_stop_counting_as_income()
    {
        BuildYard(1, 1);
        var (_, trip) = MeasureTrips(1);
        var paying = PurchaseIncome.TrucksPerSecond();
        Assert.True(paying > 0);
        tapping = false;
        Play(3 * trip);
        Assert.True(PurchaseIncome.TrucksPerSecond() < 0.4 * paying, $"{PurchaseIncome.TrucksPerSecond()} of {paying}");
    }

    [Fact]
    public void Time_to_afford_counts_the_truck_money_as_stepping_the_game_earns_it()
    {
        BuildYard(1, 1);
        var (_, trip) = MeasureTrips(2);
        var target = IncomeForecast.Available() + 6 * FactoryUpgradeMgr.Instance.GetTruckIncome(10);
        var forecast = IncomeForecast.SecondsToAfford(target);
        Assert.True(IncomeForecast.PaidWithin(forecast) < target - IncomeForecast.Available(), "the floors alone would pay it by then");

        var start = now;
        Play(3 * forecast, () => IncomeForecast.Available() >= target);
        // the truck money comes a load at a time
        Assert.InRange(now - start, forecast - trip, forecast + trip);
    }
}
