namespace Spillway.Game.Core;

/// <summary>Building label whose wording depends on the world's theme.</summary>
public enum DescItemType
{
    Generator = 0,
    Forklift = 1,
    Truck = 2,
    UpgradeGenerator = 3,
}
