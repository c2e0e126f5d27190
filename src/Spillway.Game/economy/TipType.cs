namespace Spillway.Game.Economy;

/// <summary>Kind of a tip shown on the HUD's tip column.</summary>
public enum TipType
{
    Guide = 0,
    News = 1,
    Gift = 2,
}
