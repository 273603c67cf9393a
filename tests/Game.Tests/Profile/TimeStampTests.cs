namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Engine.Tests;
using Veltrano.Game.Profile;

public sealed class TimeStampTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly FakePlatform platform;
    readonly TimeStamp stamp;

    public TimeStampTests()
    {
        platform = new FakePlatform(tw.World);
        stamp = new GameObject(tw.World, "Clock").AddComponent<TimeStamp>();
    }

    public void Dispose()
    {
        platform.Dispose();
        tw.Dispose();
    }

    /// <summary>Central Europe as a fixed rule: +1 h, +2 h from the last Sunday of March to the last Sunday of October.</summary>
    static TimeZoneInfo SummerTimeZone()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test/Summer", "Test/Summer", "Test/SummerDst", [rule]);
    }

    public static TheoryData<string, string, long> Stamps => new()
    {
        // utc moment, zone, stamp minus Unix time
        { "2026-01-15T12:00:00", "utc", 0 },
        { "2026-01-15T12:00:00", "plus5", 0 },
        { "2026-01-15T12:00:00", "summer", 0 },
        { "2026-07-15T12:00:00", "summer", 3600 },
        { "1970-01-01T00:00:00", "summer", 0 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void StampIsLocalWallClockSinceTheLocalEpoch(string utc, string zone, long overUnix)
    {
        var at = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var tz = zone switch
        {
            "utc" => TimeZoneInfo.Utc,
            "plus5" => TimeZoneInfo.CreateCustomTimeZone("Test/Plus5", TimeSpan.FromHours(5), "Test/Plus5", "Test/Plus5"),
            _ => SummerTimeZone(),
        };
        long unix = (long)(at - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(unix + overUnix, TimeStamp.StampAt(at, tz));
    }

    [Theory]
    [InlineData(1999, 1)]
    [InlineData(-500, 0)]
    [InlineData(-1500, -1)]
    public void StampTruncatesTowardZero(int millisecondsFromEpoch, int expected) =>
        Assert.Equal(expected, TimeStamp.StampAt(DateTime.UnixEpoch.AddMilliseconds(millisecondsFromEpoch), TimeZoneInfo.Utc));

    [Theory]
    [InlineData(TimeUnit.MINUTE, 60 * 1000 + 59, 1, 1)]
    [InlineData(TimeUnit.MINUTE, 60 * 1000, 119, 1)]
    [InlineData(TimeUnit.MINUTE, 60 * 1000, 59, 0)]
    [InlineData(TimeUnit.HOUR, 3600 * 50 + 3599, 1, 1)]
    [InlineData(TimeUnit.DAY, 86400 * 20, 86399, 0)]
    [InlineData(TimeUnit.DAY, 86400 * 20, 86400, 1)]
    [InlineData(TimeUnit.SECOND, 1000, 61, 61)]
    [InlineData(TimeUnit.MINUTE, 60 * 1000, -61, -2)]
    [InlineData((TimeUnit)7, 60 * 1000, 1_000_000, 0)]
    public void ElapsedUnitsCountBoundariesPassed(TimeUnit unit, int recordedAt, int elapsedSeconds, int expected)
    {
        stamp.unit = unit;
        platform.Clock.SetUnix(recordedAt);
        stamp.Record();
        platform.Clock.Advance(elapsedSeconds);
        Assert.Equal(expected, stamp.GetCurrentTimeStampUnit() - stamp.GetRecordTimeStampUnit());
    }

    [Theory]
    [InlineData(TimeUnit.DAY, 86399, 0)]
    [InlineData(TimeUnit.DAY, 86400, 1)]
    [InlineData(TimeUnit.HOUR, 7199, 1)]
    [InlineData(TimeUnit.MINUTE, -59, 0)]
    [InlineData(TimeUnit.MINUTE, -60, -1)]
    [InlineData(TimeUnit.SECOND, -7, -7)]
    [InlineData((TimeUnit)4, 86400, 0)]
    [InlineData((TimeUnit)(-1), 86400, 0)]
    public void ExportConvertsByTruncatingDivision(TimeUnit unit, int seconds, int expected)
    {
        stamp.unit = unit;
        Assert.Equal(expected, stamp.ExportToTimeStampUnit(seconds));
    }

    [Fact]
    public void FirstReadRecordsNowSoTheFirstAbsenceIsZero()
    {
        platform.Clock.SetUnix(1_700_000_000);
        Assert.False(tw.World.Settings.HasKey("TimeStamp"));

        Assert.Equal(0, stamp.GetCurrentTimeStampUnit() - stamp.GetRecordTimeStampUnit());
        Assert.Equal(1_700_000_000, tw.World.Settings.GetInt("TimeStamp"));

        platform.Clock.Advance(600);
        Assert.Equal(1_700_000_000, stamp.GetRecordTimeStamp());
        Assert.Equal(10, stamp.GetCurrentTimeStampUnit() - stamp.GetRecordTimeStampUnit());
    }

    [Fact]
    public void DefaultUnitIsMinutes() => Assert.Equal(TimeUnit.MINUTE, new TimeStamp().unit);
}
