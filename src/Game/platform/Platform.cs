namespace Veltrano.Game;

/// <summary>
/// The outside services the game reaches. Installed once at boot (<see cref="UseDesktop"/>); tests
/// put fakes in. Until something is installed the services are inert, the ads switched off, and the
/// clock is the machine's.
/// </summary>
public static class Platform
{
    public static IClock Clock { get; set; } = SystemClock.Instance;
    public static IAnalyticsService Analytics { get; set; } = new NoAnalytics();
    public static ILeaderboardService Leaderboard { get; set; } = new NoLeaderboard();
    public static INotificationService Notifications { get; set; } = new NoNotifications();
    public static IVideoAdService VideoAds { get; set; } = new LocalVideoAds(null);
    public static IDisplayAdService DisplayAds { get; set; } = new LocalDisplayAds(null);

    /// <summary>
    /// Whether the game shows ads. Off, the desktop ad services never load anything and the game
    /// grants rewards without an ad.
    /// </summary>
    public static bool AdsEnabled { get; set; } = true;

    /// <summary>The local desktop services, keeping their files in the world's data directory.</summary>
    public static void UseDesktop(World world)
    {
        Clock = SystemClock.Instance;
        Analytics = new LocalAnalytics(world.Paths.DataDir, world.Log, Clock);
        Leaderboard = new LocalLeaderboard(world.Paths.DataDir, world.Log, Clock);
        var notifications = new DesktopNotifications(FreedesktopNotificationBus.Session(), world.Log, Clock);
        world.AddFrameSystem(notifications);
        ReplaceNotifications(notifications);
        var screen = AdsEnabled ? new LocalAdScreen(world) : null;
        VideoAds = new LocalVideoAds(screen);
        DisplayAds = new LocalDisplayAds(screen);
    }

    /// <summary>Back to the inert services and the machine's clock.</summary>
    public static void Reset()
    {
        Clock = SystemClock.Instance;
        Analytics = new NoAnalytics();
        Leaderboard = new NoLeaderboard();
        ReplaceNotifications(new NoNotifications());
        VideoAds = new LocalVideoAds(null);
        DisplayAds = new LocalDisplayAds(null);
        AdsEnabled = true;
    }

    /// <summary>The old service's timers stop with it.</summary>
    static void ReplaceNotifications(INotificationService next)
    {
        (Notifications as IDisposable)?.Dispose();
        Notifications = next;
    }
}
