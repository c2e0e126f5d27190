using Spillway.Game.World;

namespace Spillway.Game.Economy;

/// <summary>
/// When a price can be paid and how soon a purchase pays for itself, from the current world's own
/// production: every built floor pays <see cref="DamItemInfo.CycleGain"/> into the uncollected
/// gold once per production cycle, every built dynamo charges <see cref="DynamoItemInfo.CycleGain"/>
/// once per charge cycle. Uncollected money counts as available (one tap collects it); running
/// boosts count at their present multiple. Money from trucks, boats, spots and shows depends on the
/// agents' trips: the wait for a price counts it at the rate measured over the last minutes
/// (<see cref="TripsPerSecond"/>), spread evenly over time.
/// </summary>
public static class IncomeForecast
{
    /// <summary>No income, or a price that cannot be reached.</summary>
    public const double NEVER = double.PositiveInfinity;

    private const int SEARCH_STEPS = 48;

    private static WorldInfo? CurrentWorld => WorldMgr.HasInstance ? WorldMgr.Instance.curWorld : null;

    /// <summary>Gold in hand plus the money produced and not yet collected (the floors', the dynamos', the port's till).</summary>
    public static double Available()
    {
        var money = CurrencyMgr.Instance.Gold + CurrencyMgr.Instance.OffsetGold;
        var world = CurrentWorld;
        if (world is null) return money;
        money += world.portInfo.PortGold;
        var dynamos = world.dynamoInfo.InfoList;
        for (var i = 0; i < dynamos.Count; i++)
            if (dynamos[i].State == UnlockState.Unlock) money += dynamos[i].CurGain;
        return money;
    }

    /// <summary>Average money per second of the forecast production.</summary>
    public static double IncomePerSecond() => Sum(Measure.PerSecond, 0);

    /// <summary>Money per second floor <paramref name="floorIndex"/> of the current world pays now; 0 while it does not produce.</summary>
    public static double FloorPerSecond(int floorIndex) => FloorRate(floorIndex, boosted: true);

    /// <summary>The part of <see cref="FloorPerSecond"/> that the boost multiplier and the double-income effect add.</summary>
    public static double FloorBoostPerSecond(int floorIndex) => FloorRate(floorIndex, boosted: true) - FloorRate(floorIndex, boosted: false);

    /// <summary>Money per second the built dynamos of the current world charge.</summary>
    public static double DynamosPerSecond()
    {
        var world = CurrentWorld;
        if (world is null) return 0;
        double sum = 0;
        var dynamos = world.dynamoInfo.InfoList;
        for (var i = 0; i < dynamos.Count; i++)
        {
            var d = dynamos[i];
            if (d.State == UnlockState.Unlock) sum += Of(Measure.PerSecond, d.CycleGain, d.gainTimer, d.gainDuration, 0);
        }
        return sum;
    }

    private static double FloorRate(int floorIndex, bool boosted)
    {
        var floors = CurrentWorld?.damInfo.InfoList;
        if (floors is null || (uint)floorIndex >= (uint)floors.Count) return 0;
        var f = floors[floorIndex];
        return IsProducing(f) ? Of(Measure.PerSecond, boosted ? f.CycleGain : f.BaseCycleGain, f.produceTimer, f.productTime, 0) : 0;
    }

    /// <summary>Seconds until <see cref="Available"/> reaches <paramref name="price"/>: 0 when it does now, <see cref="NEVER"/> without income.</summary>
    public static double SecondsToAfford(double price)
    {
        var need = price - Available();
        if (!(need > 0)) return 0;
        var trips = TripsPerSecond();
        var rate = IncomePerSecond() + trips;
        if (!(rate > 0) || double.IsInfinity(need)) return NEVER;
        // Every source has paid at least (rate · t − one cycle's money) by time t, so the answer lies below hi.
        double lo = 0, hi = (need + Sum(Measure.PerCycle, 0)) / rate;
        for (var step = 0; step < SEARCH_STEPS; step++)
        {
            var mid = 0.5 * (lo + hi);
            if (PaidWithin(mid) + trips * mid >= need) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>
    /// Money per second the trip-paid sources (trucks, port, fishing, shows) paid over the last
    /// minutes, trucks at the present double-income multiple.
    /// </summary>
    public static double TripsPerSecond()
    {
        if (!StatsMgr.HasInstance) return 0;
        var stats = StatsMgr.Instance;
        return PurchaseIncome.TrucksPerSecond() + stats.PerSecond(IncomeSource.Port)
            + stats.PerSecond(IncomeSource.Fishing) + stats.PerSecond(IncomeSource.Shows);
    }

    /// <summary>Seconds a purchase of <paramref name="price"/> that adds <paramref name="addedPerSecond"/> takes to earn its price back.</summary>
    public static double PaybackSeconds(double price, double addedPerSecond) =>
        addedPerSecond > 0 && price >= 0 ? price / addedPerSecond : NEVER;

    /// <summary>Money the sources pay within the next <paramref name="seconds"/>, cycle by cycle.</summary>
    public static double PaidWithin(double seconds) => Sum(Measure.PaidWithin, seconds);

    private enum Measure { PerSecond, PerCycle, PaidWithin }

    /// <summary>The <paramref name="measure"/> of every producing floor and dynamo of the current world, added up.</summary>
    private static double Sum(Measure measure, double seconds)
    {
        var world = CurrentWorld;
        if (world is null) return 0;
        double sum = 0;
        var floors = world.damInfo.InfoList;
        for (var i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            if (IsProducing(f)) sum += Of(measure, f.CycleGain, f.produceTimer, f.productTime, seconds);
        }
        var dynamos = world.dynamoInfo.InfoList;
        for (var i = 0; i < dynamos.Count; i++)
        {
            var d = dynamos[i];
            if (d.State == UnlockState.Unlock) sum += Of(measure, d.CycleGain, d.gainTimer, d.gainDuration, seconds);
        }
        return sum;
    }

    private static double Of(Measure measure, double cycleGain, float elapsed, float period, double seconds) => measure switch
    {
        Measure.PerSecond => period > 0 ? cycleGain / period : 0,
        Measure.PerCycle => cycleGain,
        _ => cycleGain * Cycles(elapsed, period, seconds),
    };

    private static bool IsProducing(DamItemInfo floor) => floor.State == UnlockState.Unlock && floor.productTime > 0;

    /// <summary>Whole cycles of <paramref name="period"/> completed within <paramref name="seconds"/> when <paramref name="elapsed"/> of the current one have run.</summary>
    private static double Cycles(float elapsed, float period, double seconds) =>
        period > 0 ? Math.Floor((elapsed + seconds) / period) : 0;
}
