namespace Veltrano.Game;

/// <summary>
/// A wall clock that runs with the simulation: a fixed start plus the frames played. Recorded and replayed
/// runs read it, so welcome-back gold and stamps come out the same however fast the replay plays.
/// </summary>
public sealed class RunClock(World world, DateTime startUtc, TimeZoneInfo zone) : IClock
{
    public DateTime StartUtc { get; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    /// <summary>The start plus the frames played, held at the ends of the calendar rather than past them.</summary>
    public DateTime UtcNow
    {
        get
        {
            long ticks = (long)world.Time.FrameCount * TimeSpan.TicksPerSecond / 60;
            long room = ticks >= 0 ? DateTime.MaxValue.Ticks - StartUtc.Ticks : -StartUtc.Ticks;
            return StartUtc.AddTicks(ticks >= 0 ? Math.Min(ticks, room) : Math.Max(ticks, room));
        }
    }
    public TimeZoneInfo LocalZone { get; } = zone;
}
