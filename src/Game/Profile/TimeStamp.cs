namespace Veltrano.Game.Profile;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Services;

/// <summary>
/// One stored wall-clock moment ("TimeStamp" in the settings store), so the game can tell how long
/// it was away. A stamp is whole seconds of local wall-clock time since 1970-01-01 00:00 UTC as
/// shown in the local zone: the Unix time plus however much the zone's offset has moved since 1970
/// (an hour more during daylight-saving time, for instance).
/// </summary>
public sealed class TimeStamp : Behaviour
{
    public const string Key = SettingsKeys.TimeStamp;

    public TimeUnit unit = TimeUnit.MINUTE;

    /// <summary>The stamp of the given moment in the given zone, in seconds.</summary>
    public static int StampAt(DateTime utc, TimeZoneInfo zone)
    {
        var now = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
        var epoch = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, zone);
        // Past 2038 the count wraps like any 32-bit clock.
        return unchecked((int)((now - epoch).Ticks / TimeSpan.TicksPerSecond));
    }

    /// <summary>Now, in seconds.</summary>
    public int GetCurrentTimeStamp() => StampAt(Platform.Clock.UtcNow, Platform.Clock.LocalZone);

    public void Record() => World.Settings.SetInt(Key, GetCurrentTimeStamp());

    /// <summary>The stored stamp in seconds; with none stored, now is recorded first, so the first absence measures 0.</summary>
    public int GetRecordTimeStamp()
    {
        if (!World.Settings.HasKey(Key)) Record();
        return World.Settings.GetInt(Key);
    }

    public int GetCurrentTimeStampUnit() => ExportToTimeStampUnit(GetCurrentTimeStamp());

    public int GetRecordTimeStampUnit() => ExportToTimeStampUnit(GetRecordTimeStamp());

    /// <summary>
    /// Whole units in the stamp, truncated toward zero. Elapsed units are the difference of two
    /// converted stamps, so they count unit boundaries passed, not elapsed seconds divided.
    /// </summary>
    public int ExportToTimeStampUnit(int timeStamp) => unit switch
    {
        TimeUnit.SECOND => timeStamp,
        TimeUnit.MINUTE => timeStamp / 60,
        TimeUnit.HOUR => timeStamp / 3600,
        TimeUnit.DAY => timeStamp / 86400,
        _ => 0,
    };
}
