namespace Spillway.Game.Core;

/// <summary>The time away: leaving (<c>true</c>) starts it, returning settles it.</summary>
public interface IAwayTime
{
    void OnPause(bool pause);
}
