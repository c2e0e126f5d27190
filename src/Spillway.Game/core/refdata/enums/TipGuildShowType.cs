namespace Spillway.Game.Core;

/// <summary>How a guide tip is shown (read with the table, not used by the rules).</summary>
public enum TipGuildShowType
{
    Sigle = 0,
    Random = 1,
}
