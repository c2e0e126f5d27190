namespace Spillway.Game.Core;

/// <summary>What the framework reads of the current world: its theme and its income per second.</summary>
public interface IWorldState
{
    WorldType GetWorldType();
    double SecondIncome { get; }
}
