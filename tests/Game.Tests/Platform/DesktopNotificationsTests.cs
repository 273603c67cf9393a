namespace Veltrano.Game.Tests;

public sealed class DesktopNotificationsTests : IDisposable
{
    readonly Logger log = new(null) { EchoToStderr = false };
    readonly FakeClock clock = new();
    readonly FakeNotificationBus bus = new();
    readonly DesktopNotifications service;

    public DesktopNotificationsTests()
    {
        service = Service(bus);
    }

    public void Dispose() => service.Dispose();

    DesktopNotifications Service(INotificationBus b)
    {
        var s = new DesktopNotifications(b, log, clock, TimeSpan.FromMilliseconds(5));
        s.RegisterChannel(LocalNotification.Channel);
        return s;
    }

    DateTimeOffset In(double seconds) => new DateTimeOffset(clock.UtcNow.Ticks, TimeSpan.Zero).AddSeconds(seconds);

    void Send(DesktopNotifications s, string title, double inSeconds) => s.SendNotification(title, title + " text", In(inSeconds), "DazmirHM");

    string[] NotificationLines() => [.. log.Lines.Where(l => l.Contains("Notifications:"))];

    public static TheoryData<string?> NoBus => new() { null, "", "unix:path=/nonexistent/veltrano-test/bus" };

    [Theory]
    [MemberData(nameof(NoBus))]
    public async Task WithoutABusOneLineIsLoggedAndEverythingElseIsSkipped(string? address)
    {
        using var s = Service(new FreedesktopNotificationBus(address));
        Send(s, "Now", 0);
        Send(s, "Later", 3600);
        await s.Connecting!.WaitAsync(TimeSpan.FromSeconds(5));
        s.FrameStep(0, 0);
        Send(s, "Again", 0);
        s.CancelAll();
        s.FrameStep(0, 0);

        Assert.True(s.IsOff);
        Assert.Equal(0, s.PendingCount);
        Assert.Contains("no D-Bus session bus", Assert.Single(NotificationLines()));
    }

    [Fact]
    public async Task TheBusIsReachedOnlyWhenTheFirstNotificationIsSent()
    {
        service.CancelAll();
        service.FrameStep(0, 0);
        Assert.Equal(0, bus.Connects);

        Send(service, "A", 3600);
        Send(service, "B", 7200);
        await service.Connecting!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(1, bus.Connects);
        Assert.Equal(2, service.PendingCount);
    }

    [Fact]
    public void ANotificationIsShownWhenTheWallClockReachesItsTime()
    {
        Send(service, "Soon", 30);
        Thread.Sleep(50);
        Assert.Empty(bus.Shown);
        Assert.Equal(1, service.PendingCount);

        clock.Advance(30);
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Shown.Length == 1));
        Assert.Equal(("Veltrano", "Soon", "Soon text"), (bus.Shown[0].app, bus.Shown[0].summary, bus.Shown[0].body));
        Assert.True(FakeNotificationBus.WaitFor(() => service.ShownCount == 1));
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void CancellingStopsThePendingOnesAndClosesTheShownOnes()
    {
        Send(service, "Past", -10);
        Send(service, "Now", 0);
        Send(service, "Later", 3600);
        Assert.True(FakeNotificationBus.WaitFor(() => service.ShownCount == 2));
        uint[] ids = [.. bus.Shown.Select(n => n.id)];

        service.CancelAll();
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Closed.Length == 2));
        Assert.Equal(ids.Order(), bus.Closed.Order());
        Assert.Equal(0, service.PendingCount);

        clock.Advance(7200);
        Thread.Sleep(50);
        Assert.Equal(2, bus.Shown.Length);
    }

    [Fact]
    public void ANotificationShownWhileACancelRunsIsClosedAsSoonAsItsIdArrives()
    {
        bus.HoldReplies = true;
        Send(service, "Racing", 0);
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Asked == 1));
        service.CancelAll();
        bus.Release();

        Assert.True(FakeNotificationBus.WaitFor(() => bus.Closed.Length == 1));
        Assert.Equal(bus.Shown.Single().id, bus.Closed.Single());
        Assert.Equal(0, service.ShownCount);
    }

    [Fact]
    public void AFailedNotificationIsLoggedOnceAndTheRestAreSkipped()
    {
        bus.FailNotify = true;
        Send(service, "A", 0);
        Send(service, "B", 0);
        Send(service, "C", 3600);
        Assert.True(FakeNotificationBus.WaitFor(() => service.IsOff));
        Send(service, "D", 0);
        service.FrameStep(0, 0);

        Assert.Contains("could not be shown", Assert.Single(NotificationLines()));
        Assert.Equal(0, service.PendingCount);
        Assert.True(bus.Asked <= 2);
    }

    [Fact]
    public async Task AFailedConnectionTurnsTheServiceOff()
    {
        bus.FailConnect = true;
        Send(service, "A", 0);
        await service.Connecting!.WaitAsync(TimeSpan.FromSeconds(5));
        service.FrameStep(0, 0);
        Assert.True(service.IsOff);
        Assert.Equal(0, bus.Asked);
        Assert.Contains("connection refused", Assert.Single(NotificationLines()));
    }

    [Fact]
    public void NotificationsOnAnUnregisteredChannelAreDroppedWithOneWarning()
    {
        service.SendNotification("A", "a", In(0), "Other");
        service.SendNotification("B", "b", In(0), "Other");
        Assert.Equal(0, service.PendingCount);
        Assert.Equal(0, bus.Connects);
        Assert.Single(NotificationLines());
    }
}
