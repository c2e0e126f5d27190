using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// Money per second a purchase would add to what the current world earns now, for the purchases
/// that raise what every battery pays; 0 when it adds nothing or when the trucks have earned
/// nothing yet to measure by.
/// <para>
/// Trucks are paid by their trips, so their income is read from what the yard did: the batteries
/// loaded a second over the last minutes (<see cref="FactoryFlow"/>) times the money per battery.
/// A purchase that raises the money per battery raises that income by the ratio of the model's own
/// values, whatever holds the yard up. Trucks, forklifts and their capacities change how fast the
/// yard moves batteries, which depends on how the vehicles wait on one another at the bays and the
/// stock; no figure is given for them.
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
    /// Truck income per second: the batteries landing on the trucks a second over the last minutes,
    /// each worth the money per battery at the present double-income multiple; 0 until about a
    /// trip has been watched.
    /// </summary>
    public static double TrucksPerSecond()
    {
        var flow = FactoryFlow.Instance;
        if (flow.ObservedSeconds < MIN_OBSERVED_SECONDS) return 0;
        return flow.LoadedPerSecond * FactoryUpgradeMgr.Instance.GetValue(FactoryUpgradeType.AddIncome) * DoubleMul;
    }

    /// <summary>What the next level of factory upgrade <paramref name="line"/> adds: money per battery only; 0 at its top level.</summary>
    public static double OfFactoryUpgrade(FactoryUpgradeInfo line)
    {
        if (line.Type != FactoryUpgradeType.AddIncome || line.CheckMax()) return 0;
        var now = line.GetValueAt(line.Level);
        if (!(now > 0)) return 0;
        return Math.Max(0, TrucksPerSecond() * (line.GetValueAt(line.Level + 1) / now - 1));
    }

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
