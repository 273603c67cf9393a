using System.Globalization;
using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// The parts of a kept run's start that the settings store does not hold: the world's clocks and its random
/// generator at the scene's load, written into the recording and put back into the world that replays it.
/// </summary>
public static class RunStart
{
    public const string Clocks = "clocks", Random = "random";

    public static string EncodeClocks(World world) =>
        string.Join(' ', world.Time.Save().Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static string EncodeRandom(World world)
    {
        var (a, b, c, d) = world.Random.State;
        return string.Join(' ', a, b, c, d);
    }

    /// <summary>Puts the recorded clocks and generator into <paramref name="world"/> (a recording without them leaves it fresh).</summary>
    public static void Restore(World world, InputRecording rec)
    {
        var clocks = Numbers(rec.Meta.GetValueOrDefault(Clocks), double.Parse);
        if (clocks.Count >= 9) world.Time.Load(clocks);
        var random = Numbers(rec.Meta.GetValueOrDefault(Random), uint.Parse);
        if (random.Count == 4) world.Random.State = (random[0], random[1], random[2], random[3]);
    }

    static List<T> Numbers<T>(string? text, Func<string, IFormatProvider, T> parse)
    {
        var list = new List<T>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        try { foreach (var p in text.Split(' ')) list.Add(parse(p, CultureInfo.InvariantCulture)); }
        catch (FormatException) { list.Clear(); }
        catch (OverflowException) { list.Clear(); }
        return list;
    }

    /// <summary>The game's summary fields of a world's run, as one JSON object: what a replay must end with.</summary>
    public static string Summary(World world) =>
        JsonSerializer.Serialize(RunSummary.Collect(world).ToDictionary(kv => kv.Key, kv => kv.Value));
}
