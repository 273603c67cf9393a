namespace Veltrano.Game;

/// <summary>One player's best score on a board; <see cref="Time"/> is when it was set, in UTC.</summary>
public sealed record LeaderboardEntry(string UserName, string UserId, long Score, DateTime Time);
