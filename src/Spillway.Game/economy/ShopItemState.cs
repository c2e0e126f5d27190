namespace Spillway.Game.Economy;

/// <summary>Whether a shop item is in use, usable or locked.</summary>
public enum ShopItemState
{
    InUse = 0,
    CanUse = 1,
    Lock = 2,
}
