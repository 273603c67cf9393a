using System.Runtime.InteropServices;

namespace Veltrano.Engine;

/// <summary>What <see cref="SafeFile.ReadSmall"/> found.</summary>
public enum ReadStatus { Read, Missing, NotAFile, TooLarge, Unreadable }

/// <summary>File steps shared by everything that keeps the player's data on disk.</summary>
public static class SafeFile
{
    /// <summary>
    /// Whether <paramref name="path"/> (followed through links) is a regular file. A FIFO would block the
    /// game on open and a device can read for ever, so only regular files are opened; false when missing.
    /// </summary>
    public static bool IsRegularFile(string path) => KindOf(path) == FileKind.Regular;

    /// <summary>True when something that is not a regular file stands at <paramref name="path"/>.</summary>
    public static bool IsSomethingElse(string path) => KindOf(path) is FileKind.Other or FileKind.Directory;

    enum FileKind { Missing, Regular, Directory, Other }

    static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buf = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, buf) == 0)
                {
                    int mode = BitConverter.ToUInt16(buf, 28) & 0xF000;
                    return mode switch { 0x8000 => FileKind.Regular, 0x4000 => FileKind.Directory, _ => FileKind.Other };
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 2 or 20) return FileKind.Missing; // ENOENT, ENOTDIR
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        // Elsewhere a FIFO cannot sit in the profile folder; files and folders are told apart as usual.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    // statx has one layout on every Linux architecture, unlike stat (st_mode is the u16 at byte 28).
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>
    /// Reads a small file whole, only when it is a regular file of at most <paramref name="maxBytes"/>;
    /// <paramref name="problem"/> says why not, in words for a log line.
    /// </summary>
    public static ReadStatus ReadSmall(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        switch (KindOf(path))
        {
            case FileKind.Missing: return ReadStatus.Missing;
            case FileKind.Directory or FileKind.Other:
                problem = "is not a regular file";
                return ReadStatus.NotAFile;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.Length > maxBytes)
            {
                problem = $"is larger than {maxBytes / 1024} KB";
                return ReadStatus.TooLarge;
            }
            var buffer = new byte[(int)fs.Length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = fs.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            bytes = read == buffer.Length ? buffer : buffer[..read];
            return ReadStatus.Read;
        }
        catch (FileNotFoundException) { return ReadStatus.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({LogText.Reason(e, path)})";
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>The UTF-8 byte-order mark some editors put in front of a text file; JSON readers refuse it.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>
    /// Once <paramref name="path"/> has grown past <paramref name="limit"/> bytes it becomes <c>PATH.1</c>
    /// (replacing the older one), so a file that is only ever appended to stays within twice the limit.
    /// </summary>
    public static void RotateIfOver(string path, long limit)
    {
        try
        {
            if (!IsRegularFile(path) || new FileInfo(path).Length <= limit) return;
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through a temp file, flushed to disk
    /// and renamed over it, so a crash at any point leaves either the old file or the new one whole.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = TempName(path);
        try
        {
            // Opening a FIFO left under the temp name would block until some reader came along
            // (under the one name every writer used before names were the writer's own, too).
            if (IsSomethingElse(temp)) File.Delete(temp);
            if (IsSomethingElse(path + ".tmp")) File.Delete(path + ".tmp");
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

    static int writes;

    /// <summary>
    /// A temporary name to write under before moving over <paramref name="path"/>: this process's and this
    /// write's own (<c>PATH.PID-N.tmp</c>), so two writers, in two processes or on two threads, never share one.
    /// </summary>
    public static string TempName(string path) => $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref writes)}.tmp";

    /// <summary>
    /// Moves a file that cannot be used out of the way (to <c>PATH.corrupt-TIME</c>, UTC, with <c>-2</c>, <c>-3</c>…
    /// added when that name is taken, so no earlier file kept aside is ever replaced), keeping it for a
    /// look later. Returns where it went; throws like <see cref="File.Move(string, string, bool)"/>.
    /// </summary>
    public static string MoveAside(string path)
    {
        string aside = AsideName(path);
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>The first free <c>PATH.corrupt-TIME[-N]</c> name (see <see cref="MoveAside"/>).</summary>
    public static string AsideName(string path)
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }
}
