/*
 * Drives DesktopNotifications over an in-memory bus and a clock that the tests move, and checks
 * what it shows, closes, counts and logs. The service works on timer threads, so a test first
 * polls a counter such as WaitsOn, ShownCount or ShowsEnded, or awaits Connecting, and only then
 * asserts. Holding back the bus's replies or its connection freezes the service halfway, which
 * makes the races repeatable. The theory without a bus builds a second service over the real bus
 * class, and both services write to the same log.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Diagnostics;
using Veltrano.Game.Reminders;
using Veltrano.Game.Services;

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
        // Sends on an unregistered channel are dropped, so without this step no test would get a
        // notification through.
        s.RegisterChannel(LocalNotification.Channel);
        return s;
    }

    /// <summary>
    /// Built from the clock's ticks at zero offset, so the machine's time zone plays no part. A
    /// negative argument gives a time already past.
    /// </summary>
    DateTimeOffset In(double seconds) => new DateTimeOffset(clock.UtcNow.Ticks, TimeSpan.Zero).AddSeconds(seconds);

    /// <summary>
    /// The channel id has to match the one registered in Service, or the notification is dropped
    /// with a warning.
    /// </summary>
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
        // Connecting is set by the first send, so it is not null here. The bound only keeps a hang
        // from blocking the run.
        await s.Connecting!.WaitAsync(TimeSpan.FromSeconds(60));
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
        // Neither a cancel nor a frame step may open a connection while nothing has been sent.
        service.CancelAll();
        service.FrameStep(0, 0);
        Assert.Equal(0, bus.Connects);

        Send(service, "A", 3600);
        Send(service, "B", 7200);
        await service.Connecting!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, bus.Connects);
        Assert.Equal(2, service.PendingCount);
    }

    [Fact]
    public void ANotificationIsShownWhenTheWallClockReachesItsTime()
    {
        Send(service, "Soon", 30);
        // Two looks at the clock prove that the timer ran and found the reminder not yet due;
        // without this wait, an empty Shown could just mean that it had not started.
        Assert.True(FakeNotificationBus.WaitFor(() => service.WaitsOn >= 2), "the timer should have looked at the clock");
        Assert.Empty(bus.Shown);
        Assert.Equal(1, service.PendingCount);

        // Moves the clock exactly to the due time, so a reminder is due at equality and not only
        // after it.
        clock.Advance(30);
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Shown.Length == 1));
        Assert.Equal(("Veltrano", "Soon", "Soon text"), (bus.Shown[0].app, bus.Shown[0].summary, bus.Shown[0].body));
        // The bus records the notification before the service receives its id, so the service's
        // own count needs a wait of its own.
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
        // Taken before the cancel and compared in sorted order, because the closes may arrive in
        // any order.
        uint[] ids = [.. bus.Shown.Select(n => n.id)];

        service.CancelAll();
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Closed.Length == 2));
        Assert.Equal(ids.Order(), bus.Closed.Order());
        Assert.Equal(0, service.PendingCount);

        // A timer sent after the cancel runs on: by the time it has looked at the clock a few times,
        // a cancelled one that had not stopped would have shown its notification.
        clock.Advance(7200);
        // The clock now stands at 7200, past the 3600 at which "Later" was due, while the marker
        // is due 3600 after that. It therefore stays pending and accounts for the final count of
        // 1.
        Send(service, "Marker", 3600);
        int waits = service.WaitsOn;
        Assert.True(FakeNotificationBus.WaitFor(() => service.WaitsOn >= waits + 3));
        Assert.Equal(2, bus.Shown.Length);
        Assert.Equal(1, service.PendingCount);
    }

    [Fact]
    public void ANotificationShownWhileACancelRunsIsClosedAsSoonAsItsIdArrives()
    {
        // With the reply held, the bus has been asked but the service has no id yet, so the cancel
        // has nothing it could close at that moment.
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
        // Two reminders reach the bus before either fails, while a third waits.
        bus.FailNotify = true;
        // FailNotify only throws once the reply is released, so A and B are both in flight when
        // the first failure comes.
        bus.HoldReplies = true;
        Send(service, "A", 0);
        Send(service, "B", 0);
        Send(service, "C", 3600);
        Assert.True(FakeNotificationBus.WaitFor(() => bus.Asked == 2));
        bus.Release();
        // Failed attempts never raise ShownCount, so the test waits on ShowsEnded instead.
        Assert.True(FakeNotificationBus.WaitFor(() => service.ShowsEnded == 2));
        Send(service, "D", 0);
        service.FrameStep(0, 0);

        Assert.True(service.IsOff);
        Assert.Contains("could not be shown", Assert.Single(NotificationLines()));
        Assert.Equal(0, service.PendingCount);
        // Only A and B were asked for: C was dropped while waiting and D was skipped because the
        // service was off.
        Assert.Equal(2, bus.Asked);
    }

    [Fact]
    public async Task AFailedConnectionTurnsTheServiceOff()
    {
        // The reminder is due while the connection is still being made, and waits for it.
        bus.HeldConnect = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Send(service, "A", 0);
        // A pending count of zero here means that the reminder has come due and is waiting on the
        // held connection.
        Assert.True(FakeNotificationBus.WaitFor(() => service.PendingCount == 0));
        bus.HeldConnect.SetException(new IOException("connection refused"));
        // This await would rethrow if Connecting had faulted, so the service must handle the
        // failed connection itself.
        await service.Connecting!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(FakeNotificationBus.WaitFor(() => service.ShowsEnded == 1));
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
        // The channel is checked before the bus is reached, so a dropped notification does not
        // even connect.
        Assert.Equal(0, bus.Connects);
        Assert.Single(NotificationLines());
    }
}
