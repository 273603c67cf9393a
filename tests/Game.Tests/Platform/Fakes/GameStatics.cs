namespace Veltrano.Game.Tests;

/// <summary>
/// Tests that touch process-wide game state (the platform services, the shared profile and reward
/// timer, the run values) run in this one collection, one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "GameStatics";
}
