using System.Globalization;
using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// The facts a recording carries besides its frames, checked before any of them reaches a world: a file
/// shared by anyone may say anything, and a clock near the end of time, a NaN clock value or a summary
/// that is not JSON would crash the game at every start of its road. Facts a recording lacks are left to
/// the game's defaults; a fact that is there must be one the game could have written.
/// </summary>
public static class RecordingCheck
{
    /// <summary>The earliest and latest start a run's clock may have (a machine's clock may be well off, not by millennia).</summary>
    public static readonly DateTime Earliest = DateTime.UnixEpoch, Latest = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Reads a kept or shared run and checks it; throws <see cref="InvalidDataException"/> with a one-line reason.</summary>
    public static InputRecording Load(string path)
    {
        var rec = InputRecording.Load(path, RunRecording.Simulation);
        if (Problem(rec) is { } why) throw new InvalidDataException($"damaged ({why}).");
        return rec;
    }

    /// <summary>What in <paramref name="rec"/>'s facts no run of the game could hold, or null.</summary>
    public static string? Problem(InputRecording rec)
    {
        var m = rec.Meta;
        if (m.TryGetValue(RunRecording.Meta.ClockUtc, out var ticks)
            && !(long.TryParse(ticks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) && t >= Earliest.Ticks && t <= Latest.Ticks))
            return "its clock is not a date between 1970 and 9000";
        if (m.TryGetValue(RunRecording.Meta.Zone, out var zone) && !ZoneReads(zone)) return "its time zone cannot be read";
        if (m.TryGetValue(RunStart.Clocks, out var clocks) && !ClocksPlausible(clocks)) return "its clocks are not times a world keeps";
        if (m.TryGetValue(RunStart.Random, out var random) && !Numbers(random, 4, s => uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            return "its random generator's state is not four numbers";
        if (m.TryGetValue(RunRecording.Meta.Carried, out var carried) && !CarriedPlausible(carried)) return "the run values it carries are not numbers the game keeps";
        foreach (var name in (string[])[RunRecording.Meta.MouseSensitivity, RunRecording.Meta.KeySensitivity])
            if (m.TryGetValue(name, out var v) && !(float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0.25f && f <= 3f))
                return $"its {name} is not between 0.25 and 3";
        if (m.TryGetValue(RunRecording.Meta.Bindings, out var bindings) && !BindingsRead(bindings)) return "its key bindings are not a list of keys";
        if (m.TryGetValue(RunRecording.Meta.Summary, out var summary) && !IsObject(summary)) return "its summary is not a JSON object";
        if (m.TryGetValue(RunRecording.Meta.Daily, out var day)
            && !DateTime.TryParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return "its daily road is not a day";
        foreach (var name in (string[])[RunRecording.Meta.Level, RunRecording.Meta.Car, RunRecording.Meta.Driver, RunRecording.Meta.Score])
            if (m.TryGetValue(name, out var v) && !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                return $"its {name} is not a whole number";
        return null;
    }

    static bool ZoneReads(string text)
    {
        try
        {
            var zone = TimeZoneInfo.FromSerializedString(text);
            // A zone is read lazily in parts: convert once at each end of the range, as the game will.
            TimeZoneInfo.ConvertTimeFromUtc(Earliest, zone);
            TimeZoneInfo.ConvertTimeFromUtc(Latest, zone);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidTimeZoneException
            or System.Runtime.Serialization.SerializationException or OverflowException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The nine clocks of <see cref="TimeState.Save"/>: times of at most years of play, a frame count, a time scale, two frame times.</summary>
    static bool ClocksPlausible(string text)
    {
        var v = new List<double>();
        if (!Numbers(text, 9, s =>
            {
                bool ok = double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && d >= 0;
                v.Add(d);
                return ok;
            }))
            return false;
        const double Years = 10 * 365.25 * 24 * 3600, Hour = 3600;
        return v[0] <= 1 && v[1] <= Years && v[2] <= Years && v[3] <= Years && v[4] <= Years && v[5] <= int.MaxValue
            && v[5] == Math.Floor(v[5]) && v[6] <= 100 && v[7] <= 1 && v[8] <= Hour;
    }

    static bool CarriedPlausible(string text)
    {
        var p = text.Split(' ');
        if (p.Length != 6) return false;
        for (int i = 0; i < 5; i++) if (!int.TryParse(p[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        return float.TryParse(p[5], NumberStyles.Float, CultureInfo.InvariantCulture, out float ratio) && ratio >= 0 && ratio <= 1;
    }

    static bool Numbers(string text, int count, Func<string, bool> each)
    {
        var p = text.Split(' ');
        return p.Length == count && p.All(each);
    }

    static bool BindingsRead(string text)
    {
        try { return JsonSerializer.Deserialize<Dictionary<string, string[]>>(text) is { } d && d.Values.All(keys => keys != null && keys.All(k => k != null)); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { return false; }
    }

    static bool IsObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }
}
