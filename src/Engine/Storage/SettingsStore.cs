using System.Text.Json;

namespace Veltrano.Engine;

/// <summary>
/// The settings store: integers by string key, a missing key reads 0, writes are visible at once.
/// <see cref="Flush"/> writes <c>settings.json</c> atomically (temp file, fsync, rename), so a crash
/// mid-write leaves the previous file whole. A file that cannot be parsed is moved aside and the store
/// starts empty; a directory that cannot be written leaves the store working in memory.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string path;
    readonly Logger log;
    bool dirty, writeFailedLogged;

    /// <summary>Runs between writing the temp file and the rename; tests use it to simulate a crash there.</summary>
    internal Action? beforeRename;

    public SettingsStore(string path, Logger log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }

    /// <summary>Writes the store to disk if anything changed. Returns false when it could not be written.</summary>
    public bool Flush()
    {
        if (!dirty) return true;
        try
        {
            SafeFile.WriteAtomically(path, Serialize(), beforeRename);
            dirty = false;
            writeFailedLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailedLogged)
                log.Error($"Settings cannot be saved to {path} ({e.Message}); keeping them in memory for this session.");
            writeFailedLogged = true;
            return false;
        }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"cannot be read ({e.Message})");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else log.Warn($"Settings key \"{p.Name}\" in {path} is not a 32-bit integer ({Shorten(p.Value.GetRawText())}); skipped.");
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            MoveAside($"is not valid JSON ({e.Message})");
        }
    }

    /// <summary>Keeps an unusable file for the player and says so in one line.</summary>
    void MoveAside(string problem)
    {
        try
        {
            string aside = SafeFile.MoveAside(path);
            log.Error($"Settings file {path} {problem}; moved it to {aside} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} {problem} and cannot be moved aside ({e.Message}); started with empty settings.");
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
