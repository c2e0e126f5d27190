namespace Spillway.Game.Tests;

/// <summary>
/// Test classes that touch the game's process-wide managers join this collection, so they never
/// run in parallel; each resets the managers (SingletonRegistry.ResetAll) in its constructor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletonsCollection
{
    public const string Name = "GameSingletons";
}
