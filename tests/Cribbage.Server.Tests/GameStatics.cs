namespace Cribbage.Server.Tests;

/// <summary>Tests that run the game's own managers, whose shared instances and stores are static: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
