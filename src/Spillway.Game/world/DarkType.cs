namespace Spillway.Game.World;

/// <summary>The purpose of a world-switch fade, kept by the HUD while the fade runs.</summary>
public enum DarkType
{
    /// <summary>Go to the next world.</summary>
    Next = 0,
    /// <summary>Go to the previous world.</summary>
    Last = 1,
    /// <summary>Full reset to a new game.</summary>
    Reset = 2,
}
