namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>A clock that only moves when told; UTC unless given another zone.</summary>
public sealed class FakeClock : IClock
{
    public DateTime UtcNow { get; set; } = new(2026, 5, 1, 10, 20, 30, DateTimeKind.Utc);
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Utc;

    /// <summary>Sets the clock to a Unix time in seconds.</summary>
    public void SetUnix(long seconds) => UtcNow = DateTime.UnixEpoch.AddSeconds(seconds);

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
