namespace Veltrano.Engine;

/// <summary>File steps shared by everything that keeps the player's data on disk.</summary>
public static class SafeFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through a temp file, flushed to disk
    /// and renamed over it, so a crash at any point leaves either the old file or the new one whole.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temp file is of no use to anyone; the old file is still whole.
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way (to <c>PATH.corrupt-TIME</c>, UTC, with <c>-2</c>, <c>-3</c>…
    /// added when that name is taken, so no earlier file kept aside is ever replaced), keeping it for a
    /// look later. Returns where it went; throws like <see cref="File.Move(string, string, bool)"/>.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        File.Move(path, aside, overwrite: false);
        return aside;
    }
}
