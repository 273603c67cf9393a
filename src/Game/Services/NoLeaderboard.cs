namespace Veltrano.Game.Services;

/// <summary>The leaderboard before any service is installed: nobody signs in and every report fails.</summary>
public sealed class NoLeaderboard : ILeaderboardService
{
    public bool IsAuthenticated => false;
    public string UserName => "";
    public string UserId => "";
    public bool IsUnderage => false;
    public void Authenticate(Action<bool> completion) => completion(false);
    public void ReportScore(long score, string board, Action<bool>? done) => done?.Invoke(false);
    public IReadOnlyList<LeaderboardEntry> GetEntries(string board) => [];
}
