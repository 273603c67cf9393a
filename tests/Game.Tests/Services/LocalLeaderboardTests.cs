/*
 * Checks LocalLeaderboard, which keeps each user's best score per board in a JSON file in the test
 * world's directory. Most tests report scores through one instance and read them through a second
 * one built on the same directory, which shows that the file, and not just memory, holds the
 * result. Others damage the file or block the directory, and then look at the callback, the
 * world's log and what is left on disk.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Services;

public sealed class LocalLeaderboardTests : IDisposable
{
    const string Board = "veltranorank";
    readonly TestWorld tw = new();
    readonly FakeClock clock = new();

    public void Dispose() => tw.Dispose();

    string BoardFile => Path.Combine(tw.Dir, "leaderboard.json");

    /// <summary>
    /// Each call builds a new instance that shares only the directory, the log and the clock with
    /// the others, so it stands for another run of the game.
    /// </summary>
    LocalLeaderboard Make(string? dir = null, string? user = "alice") => new(dir ?? tw.Dir, tw.World.Log, clock, user);

    /// <summary>
    /// The cases cover a best score in the middle or at the end, a tie, scores that are all
    /// negative, where the best is -3 and not zero, and a score too large for an int.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 50, 30, 80 }, 80)]
    [InlineData(new long[] { 7, 7 }, 7)]
    [InlineData(new long[] { -3, -10 }, -3)]
    [InlineData(new long[] { 12, 5_000_000_000 }, 5_000_000_000)]
    public void BoardKeepsTheBestScore(long[] scores, long best)
    {
        var board = Make();
        var results = new List<bool>();
        foreach (var s in scores) board.ReportScore(s, Board, results.Add);

        // A report that does not beat the best still counts as a success, so 50, 30, 80 gives
        // three true results.
        Assert.All(results, Assert.True);
        Assert.Equal(scores.Length, results.Count);
        var entry = Assert.Single(board.GetEntries(Board));
        Assert.Equal((best, "alice"), (entry.Score, entry.UserName));
        // The file says the same to the next run.
        Assert.Equal(best, Assert.Single(Make().GetEntries(Board)).Score);
    }

    [Fact]
    public void BoardsAreKeptApartAndTimedWhenTheBestWasSet()
    {
        var board = Make();
        board.ReportScore(40, Board, null);
        clock.Advance(60);
        board.ReportScore(10, "weekly", null);
        clock.Advance(60);
        // Sent 120 seconds after the 40 and lower than it, so neither the score nor its time of
        // 10:20:30 may change.
        board.ReportScore(20, Board, null);

        var reread = Make();
        Assert.Equal(40, Assert.Single(reread.GetEntries(Board)).Score);
        Assert.Equal(new DateTime(2026, 5, 1, 10, 20, 30, DateTimeKind.Utc), reread.GetEntries(Board)[0].Time);
        Assert.Equal(10, Assert.Single(reread.GetEntries("weekly")).Score);
        Assert.Empty(reread.GetEntries("nobody"));
        // No temporary file may be left beside the board after a save.
        Assert.False(File.Exists(BoardFile + ".tmp"));
    }

    [Fact]
    public void EntriesOfEveryUserComeBestFirst()
    {
        Make(user: "alice").ReportScore(30, Board, null);
        // Loads what alice's instance saved and must keep her entry when it writes its own.
        Make(user: "bob").ReportScore(90, Board, null);
        Make(user: "carol").ReportScore(60, Board, null);

        Assert.Equal(["bob", "carol", "alice"], Make().GetEntries(Board).Select(e => e.UserName));
    }

    /// <summary>
    /// The contents go wrong at different depths: text that is no JSON, a root or "boards" of the
    /// wrong type, an entry with fields missing, and a score or time that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json {")]
    [InlineData("[]")]
    [InlineData("""{"boards": 5}""")]
    [InlineData("""{"boards": {"veltranorank": [{"user": "a", "id": "x"}]}}""")]
    [InlineData("""{"boards": {"veltranorank": [{"user": "a", "id": "x", "score": "many", "time": "2026-05-01T10:20:30.000Z"}]}}""")]
    [InlineData("""{"boards": {"veltranorank": [{"user": "a", "id": "x", "score": 3, "time": "yesterday"}]}}""")]
    public void CorruptFileIsMovedAsideAndTheBoardsStartEmpty(string content)
    {
        File.WriteAllText(BoardFile, content);
        var board = Make();

        Assert.Empty(board.GetEntries(Board));
        // The damaged file is kept under a new name with its content unchanged, so nothing the
        // player had is lost.
        string aside = Assert.Single(Directory.GetFiles(tw.Dir, "leaderboard.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(tw.World.Log.Lines, l => l.Contains("moved it to"));

        // After the move the board must work as usual, and the new file must be readable by the
        // next instance.
        bool? ok = null;
        board.ReportScore(25, Board, r => ok = r);
        Assert.True(ok);
        Assert.Equal(25, Assert.Single(Make().GetEntries(Board)).Score);
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkIsRead()
    {
        var board = Make();
        board.ReportScore(42, Board, _ => { });
        // Puts the three bytes of the UTF-8 mark before a valid file, which must not be taken for
        // corruption.
        File.WriteAllBytes(BoardFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(BoardFile)]);
        Assert.Equal(42, Assert.Single(Make().GetEntries(Board)).Score);
        Assert.Empty(Directory.GetFiles(tw.Dir, "leaderboard.json.corrupt-*"));
    }

    [Fact]
    public void UnwritableDirectoryFailsTheReportButKeepsTheScoreForTheSession()
    {
        string blocked = Path.Combine(tw.Dir, "blocked");
        // A plain file where the directory should be makes every save fail, whatever rights the
        // test runs with.
        File.WriteAllText(blocked, "");
        var board = Make(blocked);

        bool? ok = null;
        board.ReportScore(70, Board, r => ok = r);

        // The callback tells of the failed save, yet the score stays in this instance's memory.
        Assert.False(ok);
        Assert.Equal(70, Assert.Single(board.GetEntries(Board)).Score);
        Assert.Single(tw.World.Log.Lines, l => l.Contains("Leaderboard cannot be saved"));
    }

    [Fact]
    public void LocalUserSignsInAtOnce()
    {
        var board = Make(user: null);
        Assert.False(board.IsAuthenticated);

        bool? ok = null;
        board.Authenticate(r => ok = r);

        Assert.True(ok);
        Assert.True(board.IsAuthenticated);
        // Without a given user the name comes from the operating system, or is "player" if that is
        // empty; the id is built from the same name.
        Assert.Equal(Environment.UserName is { Length: > 0 } u ? u : "player", board.UserName);
        Assert.Equal("local:" + board.UserName, board.UserId);
        Assert.False(board.IsUnderage);
    }
}
