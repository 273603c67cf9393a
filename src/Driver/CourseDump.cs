namespace Veltrano.Driver;

using System.Globalization;
using System.Text;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Game.Stage;

/// <summary>
/// Writes the first <see cref="Limit"/> course objects placed in a world to a text file, one line each:
/// the template's name and the copy's position rounded to 0.01 units, tab-separated. Two plays of the
/// same level must write the same file.
/// </summary>
public sealed class CourseDump
{
    public const int Limit = 200;

    readonly List<string> lines = [];
    string? path;
    bool written;
    Logger? log;

    /// <summary>Starts recording the placements of <paramref name="world"/> into <paramref name="file"/>.</summary>
    public static void Begin(World world, string file)
    {
        var dump = world.Service<CourseDump>();
        if (!dump.listening) world.Service<CoursePlacements>().Placed += dump.Record;
        dump.listening = true;
        dump.path = file;
        dump.log = world.Log;
        dump.lines.Clear();
        dump.written = false;
    }

    /// <summary>Writes what was recorded, if the limit has not already written it. Call once the run is over.
    /// False when the file could not be written.</summary>
    public static bool End(World world)
    {
        var dump = world.TryService<CourseDump>();
        dump?.Write();
        return dump == null || !dump.failed;
    }

    bool failed, listening;

    /// <summary>Told by the spawners of every placed copy.</summary>
    void Record(string templateName, Vector3 position)
    {
        if (path == null || written) return;
        lines.Add(Line(templateName, position));
        if (lines.Count >= Limit) Write();
    }

    public static string Line(string name, Vector3 p) =>
        string.Join('\t', name, Round(p.X), Round(p.Y), Round(p.Z));

    // Adding 0 turns a rounded -0 into 0, so the sign of a tiny jitter does not show.
    static string Round(float v) => (Math.Round((double)v, 2) + 0.0).ToString("F2", CultureInfo.InvariantCulture);

    void Write()
    {
        if (path == null || written) return;
        written = true;
        try
        {
            var sb = new StringBuilder();
            foreach (var l in lines) sb.Append(l).Append('\n');
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log?.Error($"Could not write the course dump to {LogText.Path(path)}: {LogText.Reason(e, path)}");
        }
    }
}
