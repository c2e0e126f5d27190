namespace Spillway.Game.UI;

/// <summary>What the dark transition leads to.</summary>
public enum DarkType
{
    Next = 0,
    Last = 1,
    Reset = 2,
}
