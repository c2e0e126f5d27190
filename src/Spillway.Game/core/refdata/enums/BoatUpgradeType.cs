namespace Spillway.Game.Core;

/// <summary>Line of the port's boat upgrades.</summary>
public enum BoatUpgradeType
{
    Count = 0,
    Income = 1,
}
