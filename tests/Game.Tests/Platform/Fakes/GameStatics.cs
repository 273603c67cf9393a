namespace Veltrano.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide values run in this one collection, one after another:
/// the stage manager's statics (the real stage writes <c>LevelRatio</c> at creation and its spawners
/// read it for every segment; runs add to <c>score</c> and bank it), the reward timer and the shop
/// created last. Platform services belong to each test's own world and need no place here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "GameStatics";
}
