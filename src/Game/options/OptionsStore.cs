using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// Reads and writes options.json. A file that cannot be used is set aside (kept for a look) and the
/// defaults are used; writes are atomic, so a crash mid-write leaves the old file or the new one.
/// </summary>
public static class OptionsStore
{
    public const string FileName = "options.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Largest options file read; a real one is under 2 KB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The options in <paramref name="path"/>, or the defaults when it is missing or cannot be used. Read
    /// as settings.json is: a regular file only (a FIFO would block the open, a device never ends), of a
    /// bounded size, a UTF-8 byte-order mark accepted. One that cannot be used is set aside with one warning.
    /// </summary>
    public static OptionsData Load(string path, Logger log)
    {
        var status = SafeFile.ReadSmall(path, MaxFileBytes, out var bytes, out var problem);
        if (status == ReadStatus.Missing) return new OptionsData();
        if (status == ReadStatus.Read)
        {
            try
            {
                var data = JsonSerializer.Deserialize<OptionsData>(SafeFile.WithoutBom(bytes), Json)
                    ?? throw new JsonException("The file holds null.");
                return data.Clamped();
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                problem = $"could not be read ({e.Message})";
            }
        }
        log.Warn($"Options file {LogText.Path(path)} {problem}; {SetAside(path)}, defaults used.");
        return new OptionsData();
    }

    static string SetAside(string path)
    {
        try
        {
            if (Directory.Exists(path) && !File.Exists(path))
            {
                string to = SafeFile.AsideName(path);
                Directory.Move(path, to);
                return $"kept aside as {LogText.Path(to)}";
            }
            return $"kept aside as {LogText.Path(SafeFile.MoveAside(path))}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"left in place (it cannot be moved: {LogText.Reason(e, path)})"; }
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
