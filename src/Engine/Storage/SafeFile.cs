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
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way (to <c>PATH.corrupt-TIME</c>), keeping it for a
    /// look later. Returns where it went; throws like <see cref="File.Move(string, string, bool)"/>.
    /// </summary>
    public static string MoveAside(string path)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        File.Move(path, aside, overwrite: true);
        return aside;
    }
}
