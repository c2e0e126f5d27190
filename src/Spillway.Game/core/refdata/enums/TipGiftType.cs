namespace Spillway.Game.Core;

/// <summary>Kind of a gift tip.</summary>
public enum TipGiftType
{
    None = 0,
    Cash = 1,
    GoldProduct = 2,
}
