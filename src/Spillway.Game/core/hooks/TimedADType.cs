namespace Spillway.Game.Core;

/// <summary>The timed ad boosts (its file name differs from <see cref="AdType"/>'s only by letter case otherwise).</summary>
public enum ADType
{
    AutoCollect = 0,
    DoubleGain = 1,
}
