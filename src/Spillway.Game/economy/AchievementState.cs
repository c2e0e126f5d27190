namespace Spillway.Game.Economy;

/// <summary>Where an achievement stands; stored by number.</summary>
public enum AchievementState
{
    Doing = 1,
    Skip = 2,
    Complete = 3,
}
