namespace Spillway.Game.Economy;

/// <summary>
/// Where gold comes from. The first <see cref="IncomeSources.RATE_COUNT"/> are running income, shown
/// per second and in the income history; <see cref="Rewards"/> (offline earnings, gifts, spins, the
/// flying reward's coins, bought cash) are one-off payments counted only in the lifetime earnings.
/// </summary>
public enum IncomeSource
{
    Floor1 = 0,
    Floor2 = 1,
    Floor3 = 2,
    Floor4 = 3,
    Floor5 = 4,
    Dynamos = 5,
    Trucks = 6,
    Port = 7,
    Fishing = 8,
    Shows = 9,
    /// <summary>What the boost multipliers and the double-income ad effect add on top of the buildings' own pay.</summary>
    BoostsAndAds = 10,
    Rewards = 11,
}

public static class IncomeSources
{
    /// <summary>Sources of running income: every source but <see cref="IncomeSource.Rewards"/>.</summary>
    public const int RATE_COUNT = 11;

    public const int COUNT = 12;

    public static IncomeSource Floor(int floorIndex) => (IncomeSource)floorIndex;

    /// <summary>Sources whose pay depends on the agents' trips and the animations, so their rate is measured, not computed.</summary>
    public static bool IsMeasured(IncomeSource source) => source is IncomeSource.Trucks or IncomeSource.Port or IncomeSource.Fishing or IncomeSource.Shows;
}
