namespace Veltrano.Game.Services;

using Veltrano.Engine.Loop;

/// <summary>One player's best score on a board; <see cref="Time"/> is when it was set, in UTC.</summary>
public sealed record LeaderboardEntry(string UserName, string UserId, long Score, DateTime Time);
