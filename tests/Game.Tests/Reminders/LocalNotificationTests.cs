namespace Veltrano.Game.Tests;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Reminders;
using Veltrano.Game.Scene;
using Veltrano.Game.Services;

public sealed class LocalNotificationTests : IDisposable
{
    readonly TestWorld test = new();
    readonly FakePlatform platform;
    static readonly DateTime T0 = new(2026, 5, 1, 10, 20, 30, DateTimeKind.Utc);

    public LocalNotificationTests()
    {
        platform = new FakePlatform(test.World);
        platform.Clock.UtcNow = T0;
        platform.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");
    }

    public void Dispose()
    {
        platform.Dispose();
        test.Dispose();
    }

    World World => test.World;
    List<(string title, string text, DateTimeOffset fireTime, string channel)> Pending => platform.Notifications.Pending;

    /// <summary>A "LocalNotification" object with one notice child per (h, min, s, title); not yet started.</summary>
    LocalNotification Scene(params (int h, int m, int s, string title)[] notices)
    {
        var holder = new GameObject(World, "LocalNotification");
        var ln = holder.AddComponent<LocalNotification>();
        ln.notifications = notices.Select(n =>
        {
            var child = new GameObject(World, n.title);
            child.Transform.SetParent(holder.Transform, false);
            var notice = child.AddComponent<LocalNotice>();
            (notice.hours, notice.minutes, notice.seconds, notice.title, notice.text) = (n.h, n.m, n.s, n.title, n.title + " text");
            return (LocalNotice?)notice;
        }).ToArray();
        return ln;
    }

    void Start() => test.Frames(1);

    static DateTimeOffset At(DateTime utc, double seconds) => new DateTimeOffset(utc.Ticks, TimeSpan.Zero).AddSeconds(seconds);

    [Fact]
    public void LosingFocusPostsTheScheduleLastFirstTimedFromThatMomentInLocalTime()
    {
        Scene((0, 0, 30, "Soon"), (6, 0, 0, "Later"), (24, 15, 5, "Tomorrow"));
        Start();
        platform.Clock.Advance(600);
        World.SetFocus(false);

        var leftAt = T0.AddSeconds(600);
        Assert.Equal(["Tomorrow", "Later", "Soon"], Pending.Select(p => p.title));
        Assert.Equal([At(leftAt, 24 * 3600 + 15 * 60 + 5), At(leftAt, 6 * 3600), At(leftAt, 30)], Pending.Select(p => p.fireTime));
        Assert.All(Pending, p => Assert.Equal(TimeSpan.FromHours(2), p.fireTime.Offset));
        Assert.All(Pending, p => Assert.Equal("DazmirHM", p.channel));
        Assert.Equal("Soon text", Pending[^1].text);
    }

    [Fact]
    public void GainingFocusWithdrawsTheSchedule()
    {
        Scene((0, 0, 30, "Soon"), (6, 0, 0, "Later"));
        Start();
        World.SetFocus(false);
        Assert.Equal(2, Pending.Count);
        World.SetFocus(true);
        Assert.Empty(Pending);
    }

    [Fact]
    public void LeavingReturningAndLeavingAgainLeavesOneCopyTimedFromTheSecondDeparture()
    {
        Scene((0, 0, 30, "Soon"), (6, 0, 0, "Later"));
        Start();
        World.SetFocus(false);
        platform.Clock.Advance(3600);
        World.SetFocus(true);
        platform.Clock.Advance(60);
        World.SetFocus(false);

        var second = T0.AddSeconds(3660);
        Assert.Equal([At(second, 6 * 3600), At(second, 30)], Pending.Select(p => p.fireTime));
    }

    [Fact]
    public void StartRegistersTheChannelOnceAndWithdrawsWhatAnEarlierRunLeft()
    {
        Pending.Add(("Old", "left over", DateTimeOffset.UnixEpoch, "DazmirHM"));
        Scene((6, 0, 0, "Later"));
        Start();
        Assert.Empty(Pending);

        for (int i = 0; i < 3; i++) { World.SetFocus(false); World.SetFocus(true); }
        test.Frames(5);

        var channel = Assert.Single(platform.Notifications.Registrations);
        Assert.Equal(new NotificationChannel
        {
            Id = "DazmirHM",
            Name = "DazmirHM",
            Description = "Generic notifications",
            Importance = NotificationImportance.Default,
            LockScreenVisibility = LockScreenVisibility.Private,
        }, channel);
        Assert.Equal(3, (int)channel.Importance);
        Assert.Equal(0, (int)channel.LockScreenVisibility);
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
    }

    [Theory]
    [InlineData(12, 120, 10)]
    [InlineData(12, 100, 8)]
    [InlineData(24, 24, 1)]
    [InlineData(12, 11, 0)]
    public void ARandomScheduleIsRegularAndDrawsItsNoticesInTurn(int interval, int max, int count)
    {
        var ln = Scene((1, 7, 9, "A"), (2, 8, 0, "B"), (3, 0, 40, "C"));
        var scene = ln.notifications.ToArray();
        ln.useRandomTime = true;
        ln.randomTimeInterval = interval;
        ln.randomTimeMax = max;
        World.Random.InitState(77);
        Start();

        var expectedPicks = new RandomGenerator(77);
        Assert.Equal(count, ln.notifications.Length);
        for (int i = 0; i < count; i++)
        {
            var picked = scene[expectedPicks.Range(0, scene.Length)]!;
            var copy = ln.notifications[i]!;
            Assert.NotSame(picked, copy);
            Assert.Same(ln.Transform, copy.Transform.Parent);
            Assert.Equal(((i + 1) * interval, picked.minutes, picked.seconds, picked.title, picked.text),
                (copy.hours, copy.minutes, copy.seconds, copy.title, copy.text));
        }
        Assert.Equal([1, 2, 3], scene.Select(n => n!.hours));

        World.SetFocus(false);
        Assert.Equal(ln.notifications.Reverse().Select(n => At(T0, n!.hours * 3600 + n.minutes * 60 + n.seconds)), Pending.Select(p => p.fireTime));
    }

    [Fact]
    public void TheDefaultRandomScheduleHoldsTenNoticesEveryTwelveHours()
    {
        var ln = Scene((0, 0, 0, "A"), (0, 30, 0, "B"));
        ln.useRandomTime = true;
        Start();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 12 * i), ln.notifications.Select(n => n!.hours));
        Assert.All(ln.notifications, n => Assert.Contains(n!.title, new[] { "A", "B" }));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-12, 3)]
    [InlineData(12, 0)]
    public void AnUnusableRandomScheduleIsLoggedAndPostsNothing(int interval, int notices)
    {
        var ln = Scene([.. Enumerable.Range(0, notices).Select(i => (1, 0, 0, "N" + i))]);
        ln.useRandomTime = true;
        ln.randomTimeInterval = interval;
        Start();
        World.SetFocus(false);
        Assert.Empty(ln.notifications);
        Assert.Empty(Pending);
        Assert.Single(World.Log.Lines, l => l.Contains("LocalNotification: a random schedule"));
    }

    [Fact]
    public void TheGamesRemindersArePostedAtTheirDelays()
    {
        NotificationContent.Build(World);
        Start();
        World.SetFocus(false);
        Assert.Equal([At(T0, 72 * 3600), At(T0, 24 * 3600), At(T0, 6 * 3600)], Pending.Select(p => p.fireTime));
        Assert.Contains(Pending, p => p.title == "Your car is waiting");
        Assert.All(Pending, p => Assert.False(string.IsNullOrWhiteSpace(p.text)));
    }
}
