namespace Spillway.Game.Core;

/// <summary>Line of the battery factory's upgrades.</summary>
public enum FactoryUpgradeType
{
    AddIncome = 0,
    TruckCapacity = 1,
    ForkliftCapacity = 2,
}
