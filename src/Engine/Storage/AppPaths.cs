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
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
        return new AppPaths(Path.Combine(config, "veltrano"), Path.Combine(data, "veltrano"));
    }

    public static AppPaths In(string dir)
    {
        string full = Path.GetFullPath(dir);
        return new AppPaths(full, full);
    }

    public string SettingsFile => Path.Combine(ProfileDir, "settings.json");
    public string LogFile => Path.Combine(DataDir, "veltrano.log");
}
