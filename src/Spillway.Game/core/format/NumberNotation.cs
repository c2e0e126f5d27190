namespace Spillway.Game.Core;

/// <summary>How large amounts are written: with unit suffixes (1.23aa), scientific (1.23e15) or engineering (123e12).</summary>
public enum NumberNotation
{
    Suffixes = 0,
    Scientific = 1,
    Engineering = 2,
}
