using System.Text.Json;

namespace Veltrano.Engine;

/// <summary>
/// The settings store: integers by string key, a missing key reads 0, writes are visible at once.
/// Every write of <c>settings.json</c> is atomic (temp file, fsync, rename), so a crash mid-write leaves
/// the previous file whole. At the end of every frame that changed something the world hands the values
/// to a background writer (<see cref="FlushIfChanged"/>), so no frame waits on the disk and what the
/// player earns is on disk as soon as the disk allows; <see cref="Flush"/> writes at once and waits,
/// for the way out.
/// A file that cannot be parsed is moved aside and the store starts empty. A file that is there but
/// cannot be used as it stands (unreadable, not a regular file) is left untouched: the store runs on
/// defaults in memory and never writes over it. A directory that cannot be written leaves the store
/// working in memory.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Largest settings file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string path;
    readonly Logger log;
    readonly BackgroundFileWriter writer;
    // Changes are numbered; the writer knows which number is on disk.
    long changes, handedOver, failedAt;
    bool writeFailedLogged;
    readonly List<(long change, Action then)> afterSave = [];
    /// <summary>The file as it was read, kept for a set-aside copy if a value in it turns out bad.</summary>
    byte[]? original;
    string? keptAside;

    /// <summary>Runs between writing the temp file and the rename; tests use it to simulate a crash there.</summary>
    internal Action? beforeRename { get => writer.BeforeRename; set => writer.BeforeRename = value; }

    public SettingsStore(string path, Logger log)
    {
        this.path = path;
        this.log = log;
        writer = new BackgroundFileWriter(path);
        Load();
    }

    SettingsStore(Logger log)
    {
        path = "";
        this.log = log;
        writer = new BackgroundFileWriter(path);
        Persistent = false;
    }

    /// <summary>A store that lives in memory only (no folder to keep it in); the caller has said so.</summary>
    public static SettingsStore Memory(Logger log) => new(log);

    public string FilePath => path;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>False when the store lives in memory only: the file there must not be replaced.</summary>
    public bool Persistent { get; private set; } = true;

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Touch();
    }

    public void DeleteKey(string key) { if (values.Remove(key)) Touch(); }
    public void DeleteAll() { values.Clear(); Touch(); }

    void Touch() => changes++;

    /// <summary>
    /// Hands the values to the background writer when something changed since they were last handed
    /// over (the world's end of frame); returns at once. A failed write is tried again on the next
    /// change, not every frame.
    /// </summary>
    public void FlushIfChanged()
    {
        if (!Persistent) return;
        if (changes > handedOver)
        {
            handedOver = changes;
            writer.Submit(changes, Serialize());
        }
        ReportFailure();
        long written = writer.Written;
        // A write that got through after a failure makes the next failure news again.
        if (writeFailedLogged && written > failedAt) writeFailedLogged = false;
        if (afterSave.Count > 0) RunAfterSave(written);
    }

    /// <summary>Writes the store to disk now if anything is not there yet, and waits. Returns false when it could not be written.</summary>
    public bool Flush()
    {
        ReportFailure();
        if (writer.Written >= changes) { RunAfterSave(changes); return true; }
        if (!Persistent) { RunAfterSave(changes); return false; }
        handedOver = changes;
        try
        {
            writer.WriteNow(changes, Serialize());
            writeFailedLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(changes, e);
            return false;
        }
        finally { RunAfterSave(changes); }
    }

    /// <summary>
    /// Waits until every change handed to the writer so far is on disk (or its write failed); false if
    /// <paramref name="timeout"/> passed first. For whoever reads the file behind the game's back.
    /// </summary>
    public bool WaitWritten(TimeSpan timeout)
    {
        bool idle = writer.WaitIdle(timeout);
        ReportFailure();
        if (afterSave.Count > 0) RunAfterSave(writer.Written);
        return idle;
    }

    /// <summary>
    /// Runs <paramref name="then"/> on this thread once every change made so far is on disk (at once when
    /// it already is), or once its write failed or there is no file to write: whatever reports a result
    /// to the outside after saving it.
    /// </summary>
    public void WhenSaved(Action then)
    {
        if (!Persistent || writer.Written >= changes) { then(); return; }
        afterSave.Add((changes, then));
    }

    void RunAfterSave(long upTo)
    {
        for (int i = 0; i < afterSave.Count;)
        {
            var (change, then) = afterSave[i];
            if (change > upTo) { i++; continue; }
            afterSave.RemoveAt(i);
            then();
        }
    }

    void ReportFailure()
    {
        if (writer.TakeFailure() is not var (number, e)) return;
        Failed(number, e);
        // What that write held is not coming: whoever waited on it hears now, as after a failed flush.
        RunAfterSave(number);
    }

    void Failed(long number, Exception e)
    {
        failedAt = Math.Max(failedAt, number);
        if (!writeFailedLogged)
            log.Error($"Settings cannot be saved to {LogText.Path(path)} ({LogText.Reason(e, path)}); keeping them in memory for this session.");
        writeFailedLogged = true;
    }

    /// <summary>
    /// Keeps the file as it stands on disk beside it (once per session, <c>PATH.corrupt-TIME</c>), before a
    /// value the game refused is written over. Returns where the copy is, or null when there is none.
    /// </summary>
    public string? KeepOriginal()
    {
        if (keptAside != null || !Persistent) return keptAside;
        // What is on disk holds the refused value once the writes handed over are done (a rare wait, on a
        // refusal only); until the first save that is the file as it was read.
        writer.WaitIdle(TimeSpan.FromSeconds(5));
        var onDisk = SafeFile.ReadSmall(path, MaxFileBytes, out var bytes, out _) == ReadStatus.Read ? bytes : original;
        if (onDisk == null) return null;
        try
        {
            string aside = SafeFile.AsideName(path);
            SafeFile.WriteAtomically(aside, onDisk);
            keptAside = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {LogText.Path(path)} cannot be copied aside ({LogText.Reason(e, path)}).");
        }
        return keptAside;
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        var status = SafeFile.ReadSmall(path, MaxFileBytes, out var bytes, out var problem);
        switch (status)
        {
            case ReadStatus.Missing: return;
            case ReadStatus.NotAFile or ReadStatus.Unreadable:
                // Most likely the player's own file behind a wrong owner or a link: leave it for them.
                Persistent = false;
                log.Error($"Settings file {LogText.Path(path)} {problem}; playing on default settings in memory and leaving the file as it is.");
                return;
            case ReadStatus.TooLarge:
                MoveAside(problem!);
                return;
        }
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.WithoutBom(bytes).ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else problems.Add($"\"{Shorten(p.Name)}\" is not a 32-bit integer ({Shorten(p.Value.GetRawText())})");
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            MoveAside($"is not valid JSON ({e.Message})");
            return;
        }
        original = bytes;
        if (problems.Count == 0) return;
        string? aside = KeepOriginal();
        string kept = aside != null ? $"; the file as it was is kept in {LogText.Path(aside)}" : "";
        foreach (var p in problems) log.Warn($"Settings key {p} in {LogText.Path(path)}; skipped{kept}.");
    }

    /// <summary>Keeps an unusable file for the player and says so in one line.</summary>
    void MoveAside(string problem)
    {
        try
        {
            string aside = SafeFile.MoveAside(path);
            log.Error($"Settings file {LogText.Path(path)} {problem}; moved it to {LogText.Path(aside)} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Persistent = false;
            log.Error($"Settings file {LogText.Path(path)} {problem} and cannot be moved aside ({LogText.Reason(e, path)}); playing on default settings in memory.");
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
