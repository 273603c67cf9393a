namespace Veltrano.Game;

/// <summary>
/// The daily road: an endless road whose traffic and course come from the calendar date, the same for
/// every player that day. <see cref="Today"/> names the day while a daily run is under way, else null.
/// </summary>
public sealed class DailyRoad
{
    /// <summary>The day of the daily run under way ("20261224"), or null when the run is another.</summary>
    public string? Today { get; set; }

    public static DailyRoad Of(World world) => world.Service<DailyRoad>();
}
