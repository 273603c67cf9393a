namespace Veltrano.Game.Services;

/// <summary>The device's wall clock and time zone; tests replace it to control time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}
