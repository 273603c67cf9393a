namespace Veltrano.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide values run in this one collection, one after another:
/// the stage manager's statics (the real stage writes <c>LevelRatio</c> at creation and its spawners
/// read it for every segment; runs add to <c>score</c> and bank it), the reward timer and the shop
/// created last. Platform services belong to each test's own world and need no place here. Scene tests
/// at the fresh profile's level that assert nothing those values feed (score, banked gold, the reward
/// timer) run in parallel: they all write the same ratio.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "GameStatics";
}
