/*
 * Keeps reported scores in memory and answers each callback before the call returns, with the
 * outcome the test has set.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>Keeps every report; sign-in and reports succeed or fail as set.</summary>
public sealed class FakeLeaderboard : ILeaderboardService
{
    public bool AuthenticationSucceeds { get; set; } = true;
    public bool ReportsSucceed { get; set; } = true;
    public List<(long score, string board)> Reports { get; } = [];

    public bool IsAuthenticated { get; set; }
    public string UserName { get; set; } = "tester";
    public string UserId { get; set; } = "test:1";
    public bool IsUnderage { get; set; }

    public void Authenticate(Action<bool> completion)
    {
        // A failed sign-in leaves IsAuthenticated as it was and does not sign out a user already
        // signed in.
        if (AuthenticationSucceeds) IsAuthenticated = true;
        completion(AuthenticationSucceeds);
    }

    public void ReportScore(long score, string board, Action<bool>? done)
    {
        // Recorded even when ReportsSucceed is false, so a test can still see the attempt.
        Reports.Add((score, board));
        done?.Invoke(ReportsSucceed);
    }

    /// <summary>
    /// Gives at most one entry, the highest score, under the user name set now and not at the time
    /// of the report.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> GetEntries(string board) =>
        Reports.Where(r => r.board == board).OrderByDescending(r => r.score)
            .Select(r => new LeaderboardEntry(UserName, UserId, r.score, DateTime.UnixEpoch)).Take(1).ToArray();
}
