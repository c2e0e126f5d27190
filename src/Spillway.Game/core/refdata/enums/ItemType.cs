namespace Spillway.Game.Core;

/// <summary>Kind of a shop item.</summary>
public enum ItemType
{
    TimeWarp = 0,
    Boost = 1,
}
