using Veltrano.Engine;

namespace Veltrano.App;

/// <summary>
/// The time zone named by TZ, looked at before the runtime reads it: the runtime reads the file TZ names
/// whole, so TZ=:/dev/zero fills the memory and a FIFO blocks the start. Such a zone is dropped for UTC.
/// </summary>
internal static class TimeZoneCheck
{
    /// <summary>Largest zone file taken; real ones are a few KB.</summary>
    const long MaxZoneBytes = 1 << 20;

    /// <summary>Sets TZ to UTC when the zone it names is not a small regular file; returns the one-line warning, or null.</summary>
    public static string? Apply()
    {
        string? tz = Environment.GetEnvironmentVariable("TZ");
        if (string.IsNullOrEmpty(tz)) return null;
        string name = tz.StartsWith(':') ? tz[1..] : tz;
        string? problem;
        try
        {
            string dir = Environment.GetEnvironmentVariable("TZDIR") is { Length: > 0 } d ? d : "/usr/share/zoneinfo";
            string path = Path.IsPathRooted(name) ? name : Path.Combine(dir, name);
            // A name with no file behind it is read by the runtime as UTC, without reading anything.
            problem = SafeFile.IsSomethingElse(path) ? "it is not a regular file"
                : SafeFile.IsRegularFile(path) && new FileInfo(path).Length > MaxZoneBytes ? $"its file is larger than {MaxZoneBytes >> 10} KB"
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem == null) return null;
        Environment.SetEnvironmentVariable("TZ", "UTC");
        return $"veltrano: the time zone TZ={LogText.Elide(tz, 80)} cannot be used ({problem}); the game keeps UTC.";
    }
}
