namespace Spillway.Game.Economy;

/// <summary>
/// Amounts of money stay finite. The last worlds' incomes come within a few factors of the largest
/// double, so a sum or a boosted gain past it is held at it instead of becoming infinite (which
/// the store refuses, so a restart would go back to the last finite balance).
/// </summary>
public static class MoneyCap
{
    public static double Cap(double value) => value > double.MaxValue ? double.MaxValue : value < -double.MaxValue ? -double.MaxValue : value;
}
