namespace Veltrano.Game;

/// <summary>Where screenshots go: $XDG_PICTURES_DIR/Veltrano, else the user-dirs setting, else ~/Pictures/Veltrano.</summary>
public static class PicturesFolder
{
    public static string Resolve(Func<string, string?> variable, string home)
    {
        string? pictures = Rooted(variable("XDG_PICTURES_DIR")) ?? FromUserDirs(variable, home);
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), "Veltrano");
    }

    public static string Default() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    static string? Rooted(string? v) => v is { Length: > 0 } && Path.IsPathRooted(v) ? v : null;

    /// <summary>XDG_PICTURES_DIR="$HOME/Pictures" in ~/.config/user-dirs.dirs, as desktops write it.</summary>
    static string? FromUserDirs(Func<string, string?> variable, string home)
    {
        string config = Rooted(variable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        // Read as every file from outside is: a FIFO there would block, a link to a device never end.
        if (SafeFile.ReadSmall(file, 64 << 10, out var bytes, out _) != ReadStatus.Read) return null;
        foreach (var line in System.Text.Encoding.UTF8.GetString(SafeFile.WithoutBom(bytes)).Split('\n'))
        {
            var t = line.Trim();
            if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var v = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
            return Rooted(v);
        }
        return null;
    }

    /// <summary>A free file name for a screenshot taken at <paramref name="at"/> (local time), e.g. 2026-12-24_07-31-05.png.</summary>
    public static string NameFor(string folder, DateTime at)
    {
        string stem = Path.Combine(folder, at.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}
