namespace Veltrano.Game.Replays;

using System.Globalization;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Services;
using Veltrano.Game.Stage;

/// <summary>
/// The daily road: an endless road whose course and difficulty come from the calendar date, the same for
/// every player that day. Asked for from the title (<see cref="Start"/>), it takes effect in the next build
/// of the scene: <see cref="Today"/> names the day while that run is under way, else it is null.
/// </summary>
public sealed class DailyRoad
{
    /// <summary>The day of the daily run under way ("20261224"), or null when the run is another.</summary>
    public string? Today { get; private set; }
    /// <summary>The day the next build of the scene drives, if one was asked for.</summary>
    public string? Pending { get; set; }

    public static DailyRoad Of(World world) => world.Service<DailyRoad>();

    /// <summary>The day in the player's calendar, as the road's name.</summary>
    public static string Day(DateTime utc, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone).ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The level whose difficulty and course the day's road has: from 8 to 40.</summary>
    public static int LevelOf(string day) => 8 + (int)(Mix(day) % 33);

    /// <summary>The seed of the day's weather and first draws.</summary>
    public static int SeedOf(string day) => (int)(Mix(day) >> 8);

    static uint Mix(string day)
    {
        uint h = 2166136261;
        foreach (char c in day) { h ^= c; h *= 16777619; }
        h ^= h >> 15;
        h *= 0x2C1B3C6D;
        return h ^ (h >> 12);
    }

    /// <summary>The title's DAILY control: the scene is built again for today's road, which starts at once.</summary>
    public static void Start(World world)
    {
        var clock = Platform.Of(world).Clock;
        Of(world).Pending = Day(clock.UtcNow, clock.LocalZone);
        world.Scenes.Reload();
    }

    /// <summary>Called as the scene is built: the asked-for day becomes the run's (or none does).</summary>
    internal void Take()
    {
        Today = Pending;
        Pending = null;
    }
}

/// <summary>Puts the stage on the day's road before it builds its course, and starts the run as an endless one.</summary>
[ExecutionOrder(-500)]
public sealed class DailyLauncher : Behaviour
{
    protected override void Start()
    {
        var day = DailyRoad.Of(World).Today;
        var stage = GameObject.FindObjectOfType<StageManager>();
        if (day == null || stage == null) return;
        stage.level = DailyRoad.LevelOf(day);
        StageManager.LevelRatio = Math.Min(stage.level / (float)stage.maxLevel, 1f);
        // The stage draws its weather before it seeds the course with the level: both come from the day.
        GameRandom.InitState(DailyRoad.SeedOf(day));
    }

    protected override void Update()
    {
        var ui = GameObject.FindObjectOfType<UIManager>();
        if (ui != null && ui.selectedUI == ui.mainUI)
        {
            ui.PlayEndlessMode();
            if (ui.endlessModeUI?.GetComponentInChildren<Text>() is { } caption) caption.Value = "DAILY ROAD " + DailyRoad.Of(World).Today;
        }
        Enabled = false;
    }
}
