using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// Money per second a purchase would add to what the current world earns now; 0 when it adds
/// nothing or when the trucks have not yet been watched long enough to measure by.
/// <para>
/// Trucks are paid by their trips, so their income is read from what the yard did: the batteries
/// the trucks carried away a second over their last whole cycles (<see cref="FactoryFlow"/>) times
/// the money per battery.
/// A purchase that raises the money per battery raises that income by the ratio of the model's own
/// values. A truck, a forklift or a capacity level changes how fast the yard moves batteries, which
/// depends on how the vehicles wait on one another at the bays and the stock: the yard is played
/// forward (<see cref="YardModel"/>) with its measured times from where it stands, as it is and with
/// the purchase. The money comes a truckload at a time, and the purchase's first larger or extra
/// loads come only after they are loaded and driven; so what a yard purchase adds is the money a
/// second it earns on top over the time it takes to pay for itself: its price over the seconds until
/// the truckloads of the yard with it, less the yard's present income, have paid it. A truck bought
/// while the forklifts hold the yard up therefore adds little.
/// </para>
/// </summary>
public static class PurchaseIncome
{
    /// <summary>Truck time that must be seen before the truck income is trusted: about one trip.</summary>
    public const double MIN_OBSERVED_SECONDS = 150;

    /// <summary>Floors whose pay revenue research raises.</summary>
    private const int REVENUE_FLOORS = 3;

    private static double DoubleMul => Hooks.Ads.doubleInUse ? 2 : 1;

    /// <summary>
    /// Truck income per second: the batteries the trucks carry away a second, each worth the money
    /// per battery at the present double-income multiple; 0 until about a trip has been watched.
    /// </summary>
    public static double TrucksPerSecond()
    {
        var flow = FactoryFlow.Instance;
        if (flow.ObservedSeconds < MIN_OBSERVED_SECONDS) return 0;
        return flow.LoadedPerSecond * FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.AddIncome) * DoubleMul;
    }

    /// <summary>
    /// What buying the offered factory adds, over the time it takes to pay for itself: its one truck and
    /// one forklift played from an empty stock with <paramref name="times"/> (the yard's own drive and
    /// handling times, since nothing has run to measure by) at the factory's production pace, each
    /// truckload paid as the truck is back at the money per battery at the present double-income
    /// multiple; 0 unless the factory is on offer.
    /// </summary>
    public static double OfFactory(in YardModel.Timings times)
    {
        var factory = Factory;
        if (factory is null || factory.State != UnlockState.WaitUnlock) return 0;
        var upgrades = FactoryUpgradeMgr.Instance;
        var yard = new YardModel.Yard(1, (int)upgrades.GetValue(FactoryUpgradeType.TruckCapacity), 1,
            (int)upgrades.GetValue(FactoryUpgradeType.ForkliftCapacity), 0, times with { ProductionInterval = Math.Round(factory.createDuration, 3) });
        double price = factory.GetUnlockCost(), perBattery = upgrades.GetValue(FactoryUpgradeType.AddIncome) * DoubleMul;
        if (!(perBattery > 0)) return 0;
        return OverPayback(price, YardModel.SecondsToBringBack(yard, price / perBattery, 0));
    }

    /// <summary>The money a second that pays <paramref name="price"/> in <paramref name="seconds"/>; 0 for never.</summary>
    private static double OverPayback(double price, double seconds) =>
        seconds > 0 && !double.IsInfinity(seconds) ? price / seconds : 0;

    /// <summary>What the next truck adds; 0 once all are bought.</summary>
    public static double OfTruck()
    {
        var factory = Factory;
        if (factory is null || factory.CheckTruckMax() || !ReadYard(factory, out var yard)) return 0;
        return Raised(yard, yard with { Trucks = yard.Trucks + 1 }, factory.GetTruckUnlockCost());
    }

    /// <summary>What the next forklift adds; 0 once all are bought.</summary>
    public static double OfForklift()
    {
        var factory = Factory;
        if (factory is null || factory.CheckForkliftMax() || !ReadYard(factory, out var yard)) return 0;
        return Raised(yard, yard with { Forklifts = yard.Forklifts + 1 }, factory.GetForkliftUnlockCost());
    }

    /// <summary>
    /// What the next level of factory upgrade <paramref name="line"/> adds; 0 at its top level. (A truck
    /// out on its trip when its capacity grows is paid the larger load on its return: the played yard pays
    /// it too.)
    /// </summary>
    public static double OfFactoryUpgrade(FactoryUpgradeInfo line)
    {
        var factory = Factory;
        if (line.CheckMax() || factory is null || !ReadYard(factory, out var yard)) return 0;
        double now = line.GetValueAt(line.Level), next = line.GetValueAt(line.Level + 1);
        if (!(now > 0)) return 0;
        return line.Type switch
        {
            FactoryUpgradeType.AddIncome => Math.Max(0, TrucksPerSecond() * (next / now - 1)),
            // trucks and forklifts carry whole batteries
            FactoryUpgradeType.TruckCapacity => Raised(yard, yard with { TruckCapacity = (int)next }, line.GetCost()),
            FactoryUpgradeType.ForkliftCapacity => Raised(yard, yard with { ForkliftCapacity = (int)next }, line.GetCost()),
            _ => 0,
        };
    }

    private static FactoryInfo? Factory => WorldMgr.HasInstance ? WorldMgr.Instance.curWorld?.factoryInfo : null;

    /// <summary>Where the truck of <paramref name="bay"/> stands in its trip, to the nearest 10 s while it is away.</summary>
    private static int BayStart(int bay, in YardModel.PerBay tripSeconds)
    {
        var awayFor = FactoryFlow.Instance.AwayFor(bay, out var load);
        if (!(awayFor > 0)) return YardModel.AtBay(load);
        return YardModel.Away(Math.Max(1, Math.Round((tripSeconds[bay] - awayFor) / 10) * 10));
    }

    /// <summary>
    /// What turning yard <paramref name="now"/> into <paramref name="after"/> for <paramref name="price"/> adds a second
    /// over its payback: the seconds until the truckloads <paramref name="after"/> brings back, less what
    /// <paramref name="now"/> loads a second, have paid the price. The price is counted in the played yard's batteries,
    /// in the ratio of what <paramref name="now"/> loads a second to the truck income measured, so that the model's own
    /// small errors in the yard's pace cancel out.
    /// </summary>
    private static double Raised(in YardModel.Yard now, in YardModel.Yard after, double price)
    {
        double before = YardModel.LoadedPerSecond(now), income = TrucksPerSecond();
        if (!(before > 0) || !(income > 0)) return 0;
        return OverPayback(price, YardModel.SecondsToBringBack(after, price / income * before, before));
    }

    /// <summary>
    /// The yard as it stands, with its measured times (rounded, so that a steady yard is played once): each bay's own
    /// where it has been seen, else the time its lanes and roads give (<see cref="FactoryFlow.LaneTimes"/>), else the
    /// average of the bays seen; false until the owned bays' times are all known.
    /// </summary>
    private static bool ReadYard(FactoryInfo factory, out YardModel.Yard yard)
    {
        yard = default;
        var flow = FactoryFlow.Instance;
        if (factory.State != UnlockState.Unlock || !(TrucksPerSecond() > 0)) return false;
        var lanes = flow.LaneTimes;
        var times = new YardModel.Timings(
            Bays(flow.AwaySeconds(0), flow.AwaySeconds(1), flow.AwaySeconds(2), lanes.TruckAway, 0),
            Bays(flow.ToTruckSeconds(0), flow.ToTruckSeconds(1), flow.ToTruckSeconds(2), lanes.ToTruck, 1),
            Bays(flow.BackSeconds(0), flow.BackSeconds(1), flow.BackSeconds(2), lanes.Back, 1),
            Math.Round(flow.HandlingSeconds, 2), Math.Round(factory.createDuration, 3),
            Math.Round(flow.BetweenSeconds > 0 ? flow.BetweenSeconds : lanes.Between, 1),
            Math.Round(flow.SettleSeconds > 0 ? flow.SettleSeconds : lanes.Settle, 2));
        var owned = factory.TruckLevel;
        if (!(times.TruckAway.Known(owned) && times.ToTruck.Known(owned) && times.Back.Known(owned) && times.Handling > 0)) return false;
        var upgrades = FactoryUpgradeMgr.Instance;
        yard = new YardModel.Yard(factory.TruckLevel, (int)upgrades.GetValue(FactoryUpgradeType.TruckCapacity),
            factory.ForkliftLevel, (int)upgrades.GetValue(FactoryUpgradeType.ForkliftCapacity), factory.curBatteryCount / 16 * 16, times,
            BayStart(0, times.TruckAway), BayStart(1, times.TruckAway), BayStart(2, times.TruckAway), flow.WaitingForTruck);
        return true;
    }

    /// <summary>Three bays' measured seconds (0: not seen), each unseen one from <paramref name="lanes"/> or else the seen ones' average, rounded to <paramref name="digits"/>.</summary>
    private static YardModel.PerBay Bays(double bay0, double bay1, double bay2, in YardModel.PerBay lanes, int digits)
    {
        int seen = (bay0 > 0 ? 1 : 0) + (bay1 > 0 ? 1 : 0) + (bay2 > 0 ? 1 : 0);
        var average = seen > 0 ? (bay0 + bay1 + bay2) / seen : 0;
        return new YardModel.PerBay(Seen(bay0, lanes.Bay0, average, digits), Seen(bay1, lanes.Bay1, average, digits), Seen(bay2, lanes.Bay2, average, digits));
    }

    private static double Seen(double measured, double lane, double average, int digits) =>
        Math.Round(measured > 0 ? measured : lane > 0 ? lane : average, digits);

    /// <summary>
    /// What the next level of gold research <paramref name="line"/> adds: its profit type multiplies
    /// the floors' pay (all of it, or the first three floors' for revenue), the dynamos' charge
    /// (efficiency) and, through the followed floor's income, the money per battery.
    /// </summary>
    public static double OfResearch(UpgradeInfo line)
    {
        var row = line.refUpgrade;
        if (row.UpgradeType != UpgradeType.Common || !line.IsUnLock() || line.IsMax()) return 0;
        var type = row.ProfitType;
        double before = 1 + UpgradeMgr.Instance.GetProfit(type), step = (before + row.Profit) / before - 1;
        if (!(step > 0)) return 0;
        double raised;
        switch (type)
        {
            case ProfitType.ProductPrice:
            case ProfitType.ConveyorSpeed:
                raised = Floors(int.MaxValue) + TrucksPerSecond();
                break;
            case ProfitType.Revenue:
                raised = Floors(REVENUE_FLOORS);
                FactoryUpgradeMgr.Instance.GetLevelData(FactoryUpgradeType.AddIncome, out var followed, out _);
                if (followed < REVENUE_FLOORS) raised += TrucksPerSecond();
                break;
            case ProfitType.Efficiency:
                raised = IncomeForecast.DynamosPerSecond();
                break;
            default:
                return 0;
        }
        return raised * step;
    }

    /// <summary>What the first <paramref name="count"/> floors pay a second now.</summary>
    private static double Floors(int count)
    {
        double sum = 0;
        var floors = WorldMgr.HasInstance ? WorldMgr.Instance.curWorld?.damInfo.InfoList.Count ?? 0 : 0;
        for (var i = 0; i < Math.Min(count, floors); i++) sum += IncomeForecast.FloorPerSecond(i);
        return sum;
    }
}
