namespace Veltrano.Game;

/// <summary>
/// The outside services the game reaches. Installed once at boot (<see cref="UseDesktop"/>); tests
/// put fakes in. Until something is installed the services are inert and the clock is the machine's.
/// </summary>
public static class Platform
{
    public static IClock Clock { get; set; } = SystemClock.Instance;
    public static IAnalyticsService Analytics { get; set; } = new NoAnalytics();
    public static ILeaderboardService Leaderboard { get; set; } = new NoLeaderboard();
    public static INotificationService Notifications { get; set; } = new NoNotifications();

    /// <summary>The local desktop services, keeping their files in the world's data directory.</summary>
    public static void UseDesktop(World world)
    {
        Clock = SystemClock.Instance;
        Analytics = new LocalAnalytics(world.Paths.DataDir, world.Log, Clock);
        Leaderboard = new LocalLeaderboard(world.Paths.DataDir, world.Log, Clock);
        var notifications = new DesktopNotifications(FreedesktopNotificationBus.Session(), world.Log, Clock);
        world.AddFrameSystem(notifications);
        ReplaceNotifications(notifications);
    }

    /// <summary>Back to the inert services and the machine's clock.</summary>
    public static void Reset()
    {
        Clock = SystemClock.Instance;
        Analytics = new NoAnalytics();
        Leaderboard = new NoLeaderboard();
        ReplaceNotifications(new NoNotifications());
    }

    /// <summary>The old service's timers stop with it.</summary>
    static void ReplaceNotifications(INotificationService next)
    {
        (Notifications as IDisposable)?.Dispose();
        Notifications = next;
    }
}
