using System.Globalization;

namespace Veltrano.Game;

/// <summary>
/// The runs kept as recordings in the data folder's "runs" folder: the last <see cref="KeepLast"/> runs
/// (run-000001.vrec counting up) and the best run of each road (best-level-7.vrec, best-endless.vrec,
/// best-daily-20261224.vrec), the best being the highest score. Older runs are pruned as new ones come.
/// A file that is damaged or from another simulation version is skipped with one warning and left on disk.
/// </summary>
public sealed class RunStore(string folder, Logger log)
{
    public const int KeepLast = 20;
    /// <summary>Daily roads whose bests are kept: the week's (an older day's road never comes again).</summary>
    public const int KeepDays = 7;
    public const string Extension = ".vrec";
    const string RunPrefix = "run-", BestPrefix = "best-";

    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> bestScores = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>The store of a world's data folder.</summary>
    public static RunStore Of(World world) => new(Path.Combine(world.Paths.DataDir, "runs"), world.Log);

    /// <summary>The best-run name of a road: "level-7", "endless", or "daily-20261224".</summary>
    public static string RoadKey(bool endless, int level, string? daily = null) =>
        daily != null ? "daily-" + daily : endless ? "endless" : "level-" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The score a recording's run ended with (-1 when it holds none).</summary>
    public static int ScoreOf(InputRecording rec) =>
        int.TryParse(rec.Meta.GetValueOrDefault(RunRecording.Meta.Score), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : -1;

    /// <summary>
    /// Keeps a finished run: as the newest of the last runs, and as the best of <paramref name="road"/>
    /// when it scored more than the best so far. Returns the run's file, or null when nothing could be written.
    /// </summary>
    public string? Keep(InputRecording rec, string road)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var runs = Runs();
            int next = runs.Count > 0 ? Number(runs[0]) + 1 : 1;
            string path = Path.Combine(Folder, RunPrefix + next.ToString("D6", CultureInfo.InvariantCulture) + Extension);
            Write(rec, path);
            int score = ScoreOf(rec);
            if (score > BestScore(road))
            {
                Write(rec, BestPath(road));
                bestScores[road] = score;
            }
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The run could not be kept in {LogText.Path(Folder)} ({e.Message}).");
            return null;
        }
    }

    /// <summary>The kept runs, newest first.</summary>
    public List<string> Runs()
    {
        if (!Directory.Exists(Folder)) return [];
        var list = Directory.GetFiles(Folder, RunPrefix + "*" + Extension).Where(p => Number(p) > 0).ToList();
        list.Sort((a, b) => Number(b).CompareTo(Number(a)));
        return list;
    }

    public string BestPath(string road) => Path.Combine(Folder, BestPrefix + road + Extension);

    /// <summary>The best run of a road, or null when there is none (or it cannot be played here).</summary>
    public InputRecording? Best(string road) => File.Exists(BestPath(road)) ? Load(BestPath(road)) : null;

    /// <summary>The best score of a road so far, -1 without one.</summary>
    public int BestScore(string road)
    {
        if (bestScores.TryGetValue(road, out int s)) return s;
        var best = Best(road);
        return bestScores[road] = best != null ? ScoreOf(best) : -1;
    }

    /// <summary>A kept run that this build plays, or null (with one warning per file) when it cannot be.</summary>
    public InputRecording? Load(string path)
    {
        try
        {
            var rec = InputRecording.Load(path, RunRecording.Simulation);
            if (rec.Frames.Count > 0) return rec;
            Warn(path, "it holds no frames");
        }
        catch (InvalidDataException e) { Warn(path, e.Message.TrimEnd('.')); }
        return null;
    }

    void Warn(string path, string why)
    {
        if (warned.Add(Path.GetFullPath(path))) log.Warn($"The kept run {LogText.Path(path)} is skipped: {why}.");
    }

    void Prune()
    {
        var runs = Runs();
        for (int i = KeepLast; i < runs.Count; i++) File.Delete(runs[i]);
        // The names sort by day.
        var days = Directory.GetFiles(Folder, BestPrefix + "daily-*" + Extension).Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < days.Count - KeepDays; i++) File.Delete(days[i]);
    }

    static void Write(InputRecording rec, string path)
    {
        // Written aside and moved in, so a kill mid-write leaves the old file whole.
        string temp = path + ".tmp";
        rec.Save(temp);
        File.Move(temp, path, overwrite: true);
    }

    static int Number(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith(RunPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
