namespace Veltrano.Game;

/// <summary>
/// A wall clock that runs with the simulation: a fixed start plus the frames played. Recorded and replayed
/// runs read it, so welcome-back gold and stamps come out the same however fast the replay plays.
/// </summary>
public sealed class RunClock(World world, DateTime startUtc, TimeZoneInfo zone) : IClock
{
    public DateTime StartUtc { get; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    public DateTime UtcNow => StartUtc.AddTicks((long)world.Time.FrameCount * TimeSpan.TicksPerSecond / 60);
    public TimeZoneInfo LocalZone { get; } = zone;
}
