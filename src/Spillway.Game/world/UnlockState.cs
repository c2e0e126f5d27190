namespace Spillway.Game.World;

/// <summary>Progress of every unlockable thing of a world; stored by name.</summary>
public enum UnlockState
{
    /// <summary>Not yet offered.</summary>
    Lock = 0,
    /// <summary>Offered: the unlock can be paid.</summary>
    WaitUnlock = 1,
    /// <summary>Paid; the building-permit wait runs (dam floors only).</summary>
    WaitCount = 2,
    /// <summary>Wait over; the player must confirm (dam floors only).</summary>
    CountFinish = 3,
    /// <summary>Built and working.</summary>
    Unlock = 4,
}
