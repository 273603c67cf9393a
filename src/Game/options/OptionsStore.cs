using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// Reads and writes options.json. A file that cannot be read is set aside (kept for a look) and the
/// defaults are used; writes are atomic, so a crash mid-write leaves the old file or the new one.
/// </summary>
public static class OptionsStore
{
    public const string FileName = "options.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The options in <paramref name="path"/>, or the defaults when it is missing or damaged.</summary>
    public static OptionsData Load(string path, Logger log)
    {
        if (!File.Exists(path)) return new OptionsData();
        try
        {
            var data = JsonSerializer.Deserialize<OptionsData>(File.ReadAllBytes(path), Json)
                ?? throw new JsonException("The file holds null.");
            return data.Clamped();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            string aside = "";
            try { aside = SafeFile.MoveAside(path); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { aside = $"(not moved: {e2.Message})"; }
            log.Warn($"Options file {path} could not be read ({e.Message}); kept aside as {aside}, defaults used.");
            return new OptionsData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Options file {path} could not be read ({e.Message}); defaults used.");
            return new OptionsData();
        }
    }

    /// <summary>Writes the options; false (logged) when the disk refuses.</summary>
    public static bool Save(string path, OptionsData data, Logger log)
    {
        try
        {
            SafeFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(data, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Options file {path} could not be written ({e.Message}).");
            return false;
        }
    }
}
