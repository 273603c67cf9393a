namespace Veltrano.Game.Profile;

/// <summary>The unit a <see cref="TimeStamp"/> reports in.</summary>
public enum TimeUnit
{
    SECOND = 0,
    MINUTE = 1,
    HOUR = 2,
    DAY = 3,
}
