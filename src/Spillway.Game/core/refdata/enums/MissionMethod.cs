namespace Spillway.Game.Core;

/// <summary>Scope of a table mission (read with the table, not used by the rules).</summary>
public enum MissionMethod
{
    Global = 0,
    Single = 1,
}
