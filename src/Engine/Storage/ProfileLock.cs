namespace Veltrano.Engine;

/// <summary>
/// One game at a time on a profile folder: a lock file in it, held open without sharing for as long
/// as the game runs (on Linux and macOS an advisory lock the system drops when the process ends, even
/// by SIGKILL). A second copy on the same folder is refused instead of both writing the same files.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "veltrano.lock";

    readonly FileStream file;

    ProfileLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dir"/> (an existing folder), or returns null with <paramref name="problem"/>
    /// saying why not in words for one line. Temporary files left by a game that was killed mid-write are removed.
    /// </summary>
    public static ProfileLock? Take(string dir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dir, FileName);
        try
        {
            if (SafeFile.IsSomethingElse(path)) File.Delete(path);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            RemoveStaleTemps(dir);
            RemoveStaleTemps(Path.Combine(dir, "runs"));
            return new ProfileLock(fs);
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            problem = "another copy of the game is using it";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its lock file cannot be made ({LogText.Reason(e, path)})";
            return null;
        }
    }

    /// <summary>With the lock held no other game writes here: every temporary file is a dead writer's.</summary>
    static void RemoveStaleTemps(string dir)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var temp in Directory.EnumerateFiles(dir, "*.tmp"))
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => file.Dispose();
}
