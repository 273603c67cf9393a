using System.Globalization;

namespace Veltrano.Game;

/// <summary>
/// The runs kept as recordings in the data folder's "runs" folder: the last <see cref="KeepLast"/> runs
/// (run-000001.vrec counting up) and the best run of each road (best-level-7.vrec, best-endless.vrec,
/// best-daily-20261224.vrec), the best being the highest score. Older runs are pruned as new ones come.
/// A file that cannot be played (damaged, crafted, from another simulation version, not a regular file) is skipped with
/// one warning and set aside beside its name (<c>NAME.corrupt-TIME</c>), so no later start tries it again.
/// </summary>
public sealed class RunStore(string folder, Logger log)
{
    public const int KeepLast = 20;
    /// <summary>Daily roads whose bests are kept: the week's (an older day's road never comes again).</summary>
    public const int KeepDays = 7;
    public const string Extension = ".vrec";
    const string RunPrefix = "run-", BestPrefix = "best-";
    /// <summary>Highest run number: six digits, as the names are written. Past it the kept runs are numbered again from 1.</summary>
    const int LastNumber = 999_999;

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
            if (runs.Count > 0 && Number(runs[0]) >= LastNumber) runs = Renumber(runs);
            int next = runs.Count > 0 ? Number(runs[0]) + 1 : 1;
            string path = NumberedPath(next);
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

    string NumberedPath(int n) => Path.Combine(Folder, RunPrefix + n.ToString("D6", CultureInfo.InvariantCulture) + Extension);

    /// <summary>The kept runs (newest first) named 1 … N again in their order, so numbering goes on below the limit.</summary>
    List<string> Renumber(List<string> runs)
    {
        var renamed = new List<string>();
        for (int i = runs.Count - 1, n = 1; i >= 0; i--, n++)
        {
            string to = NumberedPath(n);
            if (to != runs[i]) File.Move(runs[i], to, overwrite: true);
            renamed.Insert(0, to);
        }
        return renamed;
    }

    /// <summary>The best run of a road, or null when there is none (or it cannot be played here).</summary>
    public InputRecording? Best(string road) =>
        File.Exists(BestPath(road)) || Directory.Exists(BestPath(road)) ? Load(BestPath(road)) : null;

    /// <summary>The best score of a road so far, -1 without one.</summary>
    public int BestScore(string road)
    {
        if (bestScores.TryGetValue(road, out int s)) return s;
        var best = Best(road);
        return bestScores[road] = best != null ? ScoreOf(best) : -1;
    }

    /// <summary>A kept run that this build plays, or null (with one warning per file, which is set aside) when it cannot be.</summary>
    public InputRecording? Load(string path)
    {
        try
        {
            var rec = RecordingCheck.Load(path);
            if (rec.Frames.Count > 0) return rec;
            Refuse(path, "it holds no frames");
        }
        catch (InvalidDataException e) { Refuse(path, e.Message.TrimEnd('.')); }
        return null;
    }

    void Refuse(string path, string why)
    {
        if (!warned.Add(Path.GetFullPath(path))) return;
        log.Warn($"The kept run {LogText.Path(path)} is skipped: {why}; {SetAside(path)}.");
    }

    /// <summary>Moves a refused file out of the names the store reads; says where, for the warning.</summary>
    static string SetAside(string path)
    {
        try
        {
            if (Directory.Exists(path) && !File.Exists(path))
            {
                string to = SafeFile.AsideName(path);
                Directory.Move(path, to);
                return $"set aside as {LogText.Path(Path.GetFileName(to))}";
            }
            return $"set aside as {LogText.Path(Path.GetFileName(SafeFile.MoveAside(path)))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be set aside ({LogText.Reason(e, path)})";
        }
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
        // Written aside and moved in, so a kill mid-write leaves the old file whole; the name is this
        // process's, so two games on one folder never write into one file.
        string temp = SafeFile.TempName(path);
        try
        {
            if (SafeFile.IsSomethingElse(temp)) File.Delete(temp);
            rec.Save(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves an empty or half file under the temp name: of no use to anyone.
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A kept run's number; 0 for any other name, or one past the numbers the store writes.</summary>
    static int Number(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith(RunPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= LastNumber ? n : 0;
    }
}
