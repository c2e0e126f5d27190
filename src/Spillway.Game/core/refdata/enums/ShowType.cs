namespace Spillway.Game.Core;

/// <summary>How the dam's water is shown.</summary>
public enum ShowType
{
    SingleMove = 0,
    DoubleMove = 1,
}
