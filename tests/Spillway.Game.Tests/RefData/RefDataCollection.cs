namespace Spillway.Game.Tests.RefData;

/// <summary>Tests that load the shipped tables into the class-wide maps or bind the game context run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RefDataCollection
{
    public const string Name = "RefData";
}
