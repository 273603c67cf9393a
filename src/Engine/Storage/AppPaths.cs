namespace Veltrano.Engine;

/// <summary>
/// Where the game keeps its files. The profile directory holds the settings; the data directory the
/// log, analytics and leaderboard. A profile directory given on the command line holds both, so that
/// tests and parallel runs never share files.
/// </summary>
public sealed record AppPaths(string ProfileDir, string DataDir)
{
    public static AppPaths Default()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = BaseDir("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
        string data = BaseDir("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share");
        return new AppPaths(Path.Combine(config, "veltrano"), Path.Combine(data, "veltrano"));
    }

    // A relative base directory is invalid and ignored, as the XDG rules ask.
    static string? BaseDir(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;

    public static AppPaths In(string dir)
    {
        string full = Path.GetFullPath(dir);
        return new AppPaths(full, full);
    }

    public string SettingsFile => Path.Combine(ProfileDir, "settings.json");
    public string LogFile => Path.Combine(DataDir, "veltrano.log");
}
