using System.Globalization;
using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// What the game writes into a recording besides the input, and how a replay starts from it: the whole
/// settings store (level, gold, selected car and driver, stamps...), the facts named in <see cref="Meta"/>,
/// the start of the run's clock, and the options that turn input into steering (the sensitivities and the
/// key bindings).
/// </summary>
public static class RunRecording
{
    /// <summary>
    /// Names in <see cref="InputRecording.Meta"/>. <c>autopilot</c> says who drove, for whoever reads the file:
    /// every driver's input replays through the same steering.
    /// </summary>
    public static class Meta
    {
        public const string Level = "level", Car = "car", Driver = "driver", Endless = "endless", Ads = "ads",
            Autopilot = "autopilot", ClockUtc = "clockUtcTicks", Zone = "zone", Summary = "summary",
            MouseSensitivity = "mouseSensitivity", KeySensitivity = "keySensitivity", Bindings = "bindings";
        /// <summary>A kept run's: its score at the end, its road, the run values carried in from the run before.</summary>
        public const string Score = "score", Road = "road", Carried = "carried", Daily = "daily";
    }

    /// <summary>
    /// The version of the simulation every recording names (<see cref="InputRecording.Simulation"/>): bump it with
    /// any change that makes a recorded start and input play otherwise (the engine, the game's rules, the physics
    /// library, how a start is restored or input is turned into steering), and only then, so that kept runs, bests,
    /// ghosts and shared files outlive every other rebuild. The golden recordings under tests/Game.Tests/Runs/Golden
    /// fail when the simulation changes and this does not; regenerate them with their regenerate.sh.
    /// </summary>
    public const int Simulation = 1;

    /// <summary>
    /// Starts a recording of the world as it stands before the game scene loads, and puts the world on a
    /// <see cref="RunClock"/> from now.
    /// </summary>
    public static InputRecording Begin(World world, bool endless, bool autopilot)
    {
        var s = world.Settings;
        var rec = new InputRecording { Simulation = Simulation };
        foreach (var key in s.Keys) rec.Profile[key] = s.GetInt(key);
        var start = DateTime.UtcNow;
        rec.Meta[Meta.Level] = Int(s.HasKey("Level") ? s.GetInt("Level") : 1);
        rec.Meta[Meta.Car] = Int(s.GetInt("selectedCar"));
        rec.Meta[Meta.Driver] = Int(s.HasKey("selectedCharacter") ? s.GetInt("selectedCharacter") : 17);
        rec.Meta[Meta.Endless] = endless ? "1" : "0";
        rec.Meta[Meta.Ads] = Platform.AdsEnabled ? "on" : "off";
        rec.Meta[Meta.Autopilot] = autopilot ? "1" : "0";
        rec.Meta[Meta.ClockUtc] = start.Ticks.ToString(CultureInfo.InvariantCulture);
        rec.Meta[Meta.Zone] = TimeZoneInfo.Local.ToSerializedString();
        KeepOptions(world, rec);
        UseClock(world, rec);
        return rec;
    }

    /// <summary>Keeps the options that steer a run (sensitivities, key bindings), which <see cref="UseOptions"/> puts back.</summary>
    public static void KeepOptions(World world, InputRecording rec)
    {
        var options = world.Service<GameOptions>();
        rec.Meta[Meta.MouseSensitivity] = Float(options.Data.MouseSensitivity);
        rec.Meta[Meta.KeySensitivity] = Float(options.Data.KeySensitivity);
        rec.Meta[Meta.Bindings] = JsonSerializer.Serialize(options.Bindings.ToNames());
    }

    /// <summary>
    /// Steers the replay as the recorded run was steered: its sensitivities and key bindings (a recording
    /// from before they were kept leaves the options as they are). Who drove does not matter: every
    /// driver's input goes through the same steering.
    /// </summary>
    public static void UseOptions(World world, InputRecording rec)
    {
        var options = world.Service<GameOptions>();
        var data = options.Data;
        if (ReadFloat(rec, Meta.MouseSensitivity) is { } mouse) data = data with { MouseSensitivity = mouse };
        if (ReadFloat(rec, Meta.KeySensitivity) is { } keys) data = data with { KeySensitivity = keys };
        if (rec.Meta.TryGetValue(Meta.Bindings, out var names))
        {
            try { data = data with { Bindings = JsonSerializer.Deserialize<Dictionary<string, string[]>>(names) }; }
            catch (JsonException) { }
        }
        options.Use(data);
    }

    static float? ReadFloat(InputRecording rec, string name) =>
        float.TryParse(rec.Meta.GetValueOrDefault(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : null;

    static string Float(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static bool Endless(InputRecording rec) => rec.Meta.GetValueOrDefault(Meta.Endless) == "1";
    public static bool AdsOff(InputRecording rec) => rec.Meta.GetValueOrDefault(Meta.Ads) == "off";

    /// <summary>Puts the world's game on the recording's <see cref="RunClock"/>, which read the recorded start at the world's frame count now.</summary>
    internal static void UseClock(World world, InputRecording rec)
    {
        // A recorded or replayed run plays alone: a ghost would add to the world what the other side lacks.
        world.Service<GhostRun.Off>();
        long ticks = long.TryParse(rec.Meta.GetValueOrDefault(Meta.ClockUtc), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) ? t : 0;
        TimeZoneInfo zone;
        try { zone = TimeZoneInfo.FromSerializedString(rec.Meta.GetValueOrDefault(Meta.Zone) ?? ""); }
        catch (Exception e) when (e is ArgumentException or InvalidTimeZoneException or System.Runtime.Serialization.SerializationException) { zone = TimeZoneInfo.Utc; }
        // Clamped before any sum: a start near the end of time overflows the first frame's.
        ticks = Math.Clamp(ticks, RecordingCheck.Earliest.Ticks, RecordingCheck.Latest.Ticks);
        long frames = (long)world.Time.FrameCount * TimeSpan.TicksPerSecond / 60;
        Platform.Of(world).Clock = new RunClock(world, new DateTime(Math.Clamp(ticks - frames, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc), zone);
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
