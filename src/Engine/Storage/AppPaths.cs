namespace Veltrano.Engine.Storage;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Objects;

/// <summary>
/// Where the game keeps its files. The profile directory holds the settings; the data directory the
/// log, analytics and leaderboard. A profile directory given on the command line holds both, so that
/// tests and parallel runs never share files.
/// </summary>
public sealed record AppPaths(string ProfileDir, string DataDir)
{
    /// <summary>$XDG_CONFIG_HOME/veltrano (else ~/.config/veltrano) and $XDG_DATA_HOME/veltrano (else ~/.local/share/veltrano).</summary>
    public static AppPaths Default() =>
        FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static AppPaths FromEnvironment(Func<string, string?> variable, string home)
    {
        string config = BaseDir(variable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string data = BaseDir(variable("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        return new AppPaths(Path.Combine(config, "veltrano"), Path.Combine(data, "veltrano"));
    }

    // An empty or relative base directory is invalid and ignored, as the XDG rules ask.
    static string? BaseDir(string? value) => value is { Length: > 0 } && Path.IsPathRooted(value) ? value : null;

    public static AppPaths In(string dir)
    {
        string full = Path.GetFullPath(dir);
        return new AppPaths(full, full);
    }

    /// <summary>
    /// Why the game cannot keep its files in <paramref name="dir"/> (made if missing): it is a file, it cannot
    /// be made or written, or its name is too long. Null when it can. Long paths come out shortened.
    /// </summary>
    public static string? Unusable(string dir)
    {
        string full = dir;
        try
        {
            full = Path.GetFullPath(dir);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".veltrano-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return LogText.Reason(e, full, dir);
        }
    }

    public string SettingsFile => Path.Combine(ProfileDir, "settings.json");
    public string LogFile => Path.Combine(DataDir, "veltrano.log");
}
