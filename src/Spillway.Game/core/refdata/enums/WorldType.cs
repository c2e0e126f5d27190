namespace Spillway.Game.Core;

/// <summary>Theme of a world; selects its scene models and a few special rules.</summary>
public enum WorldType
{
    Normal = 0,
    Glacier = 1,
    Fantasy = 2,
    Science = 3,
    Maple = 4,
    Magma = 5,
}
