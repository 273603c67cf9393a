namespace Veltrano.Game.Services;

/// <summary>What a rewarded video pays, as the display ad service describes it.</summary>
public sealed record Reward(string Type, double Amount);
