namespace Veltrano.Game.Services;

using System.Globalization;
using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;

/// <summary>
/// Score boards kept on this machine for the OS user, in <c>leaderboard.json</c> in the data
/// directory: each board keeps every player's best score with the time it was set. The file is
/// read on first use and rewritten atomically (temp file, fsync, rename) whenever a best changes.
/// A file that is not a valid board file is moved aside and the boards start empty; a file that
/// cannot be read at all is left alone and scores are kept in memory for this session only.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    public const string FileName = "leaderboard.json";
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    readonly Logger log;
    readonly IClock clock;
    readonly Dictionary<string, List<LeaderboardEntry>> boards = new(StringComparer.Ordinal);
    bool loaded, fileUnreadable;

    public LocalLeaderboard(string dataDir, Logger log, IClock clock, string? userName = null)
    {
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(dataDir, FileName);
        UserName = userName is { Length: > 0 } ? userName : Environment.UserName is { Length: > 0 } u ? u : "player";
        UserId = "local:" + UserName;
    }

    public string FilePath { get; }
    public bool IsAuthenticated { get; private set; }
    public string UserName { get; }
    public string UserId { get; }
    public bool IsUnderage => false;

    /// <summary>The local player is always known, so this succeeds at once.</summary>
    public void Authenticate(Action<bool> completion)
    {
        IsAuthenticated = true;
        completion(true);
    }

    /// <summary>Keeps the score when it beats the player's best on the board; a lower score is accepted and changes nothing.</summary>
    public void ReportScore(long score, string board, Action<bool>? done)
    {
        Load();
        if (!boards.TryGetValue(board, out var entries)) boards[board] = entries = [];
        int i = entries.FindIndex(e => e.UserId == UserId);
        if (i >= 0 && entries[i].Score >= score)
        {
            done?.Invoke(true);
            return;
        }
        var entry = new LeaderboardEntry(UserName, UserId, score, clock.UtcNow);
        if (i >= 0) entries[i] = entry; else entries.Add(entry);
        bool saved = Save();
        done?.Invoke(saved);
    }

    public IReadOnlyList<LeaderboardEntry> GetEntries(string board)
    {
        Load();
        if (!boards.TryGetValue(board, out var entries)) return [];
        return entries.OrderByDescending(e => e.Score).ThenBy(e => e.Time).ToArray();
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        // Only a regular file of sane size is read: a FIFO would hang the game, a device read for ever.
        var status = SafeFile.ReadSmall(FilePath, SettingsStore.MaxFileBytes * 4, out var bytes, out var problem);
        if (status == ReadStatus.Missing) return;
        if (status != ReadStatus.Read)
        {
            fileUnreadable = true;
            log.Error($"Leaderboard file {LogText.Path(FilePath)} {problem}; scores are kept for this session only.");
            return;
        }
        try { Parse(SafeFile.WithoutBom(bytes).ToArray()); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            boards.Clear();
            try
            {
                string aside = SafeFile.MoveAside(FilePath);
                log.Error($"Leaderboard file {FilePath} is not a valid board file ({e.Message}); moved it to {aside} and started with empty boards.");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                fileUnreadable = true;
                log.Error($"Leaderboard file {FilePath} is not a valid board file ({e.Message}) and cannot be moved aside ({e2.Message}); scores are kept for this session only.");
            }
        }
    }

    /// <summary>Throws on anything that is not a board file, so a half-read file never mixes into the boards.</summary>
    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("boards", out var all) || all.ValueKind != JsonValueKind.Object)
            throw new JsonException("no \"boards\" object at the top level");
        foreach (var board in all.EnumerateObject())
        {
            var entries = new List<LeaderboardEntry>();
            foreach (var e in board.Value.EnumerateArray())
            {
                var time = DateTime.ParseExact(e.GetProperty("time").GetString() ?? "", TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                entries.Add(new LeaderboardEntry(e.GetProperty("user").GetString() ?? "", e.GetProperty("id").GetString() ?? "",
                    e.GetProperty("score").GetInt64(), time));
            }
            boards[board.Name] = entries;
        }
    }

    bool Save()
    {
        if (fileUnreadable)
        {
            log.Warn($"Leaderboard file {FilePath} is not writable this session; the score is kept in memory only.");
            return false;
        }
        try
        {
            SafeFile.WriteAtomically(FilePath, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Leaderboard cannot be saved to {FilePath} ({e.Message}); the score is kept in memory only.");
            return false;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("boards");
            foreach (var (name, entries) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(name);
                foreach (var e in entries)
                {
                    w.WriteStartObject();
                    w.WriteString("user", e.UserName);
                    w.WriteString("id", e.UserId);
                    w.WriteNumber("score", e.Score);
                    w.WriteString("time", e.Time.ToString(TimeFormat, CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
