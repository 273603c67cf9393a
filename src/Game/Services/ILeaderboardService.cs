namespace Veltrano.Game.Services;

/// <summary>
/// The local player and the score boards. Completions run on the main thread, possibly before the
/// call returns.
/// </summary>
public interface ILeaderboardService
{
    bool IsAuthenticated { get; }
    string UserName { get; }
    string UserId { get; }
    bool IsUnderage { get; }

    /// <summary>Signs the local player in; <paramref name="completion"/> hears whether it worked.</summary>
    void Authenticate(Action<bool> completion);

    /// <summary>Submits a score to a board; <paramref name="done"/> hears whether it was accepted.</summary>
    void ReportScore(long score, string board, Action<bool>? done);

    /// <summary>The board's entries, best score first.</summary>
    IReadOnlyList<LeaderboardEntry> GetEntries(string board);
}
