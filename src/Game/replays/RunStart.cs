using System.Globalization;
using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// What a run starts from, written into its recording and put back, all of it and in one place, into the
/// world that replays it: the settings store, the options that steer, the run's clock, the world's clocks
/// and random generator at the scene's load, the session's values carried in from the run before, the
/// ads as the run had them, the daily road. A kept run that was not the first of its session replays only
/// because all of this comes back.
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

    /// <summary>
    /// Puts the recorded start into <paramref name="world"/>, fresh and about to load the game scene (a
    /// recording without clocks, generator or carried values started from a fresh world's, and gets them).
    /// </summary>
    public static void Restore(World world, InputRecording rec)
    {
        var s = world.Settings;
        s.DeleteAll();
        foreach (var kv in rec.Profile) s.SetInt(kv.Key, kv.Value);
        RunRecording.UseOptions(world, rec);
        var clocks = Numbers(rec.Meta.GetValueOrDefault(Clocks), double.Parse);
        if (clocks.Count >= 9) world.Time.Load(clocks);
        var random = Numbers(rec.Meta.GetValueOrDefault(Random), uint.Parse);
        if (random.Count == 4) world.Random.State = (random[0], random[1], random[2], random[3]);
        // After the clocks: the run's clock goes on from the recorded frame count.
        RunRecording.UseClock(world, rec);
        GameSession.Of(world).LoadCarried(rec.Meta.GetValueOrDefault(RunRecording.Meta.Carried));
        var services = Platform.Of(world);
        services.AdsEnabled = !RunRecording.AdsOff(rec);
        if (services.AdsEnabled)
        {
            var screen = new LocalAdScreen(world);
            services.VideoAds = new LocalVideoAds(screen);
            services.DisplayAds = new LocalDisplayAds(screen);
        }
        DailyRoad.Of(world).Pending = rec.Meta.GetValueOrDefault(RunRecording.Meta.Daily);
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
