namespace Veltrano.Game.Services;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;

/// <summary>
/// The outside services the game reaches, one set per world as the engine's facades are: the static
/// members speak to <see cref="World.Current"/>'s set. Installed at boot (<see cref="UseDesktop"/>);
/// tests put fakes into their own world's set. Until something is installed the services are inert,
/// the ads switched off, and the clock is the machine's. What runs off the main thread (the desktop
/// notifications) keeps the references it was given.
/// </summary>
public static class Platform
{
    static PlatformServices S => Of(World.Current);

    /// <summary>The services of <paramref name="world"/>; they end with it.</summary>
    public static PlatformServices Of(World world) => world.Service<PlatformServices>();

    public static IClock Clock { get => S.Clock; set => S.Clock = value; }
    public static IAnalyticsService Analytics { get => S.Analytics; set => S.Analytics = value; }
    public static ILeaderboardService Leaderboard { get => S.Leaderboard; set => S.Leaderboard = value; }
    public static INotificationService Notifications { get => S.Notifications; set => S.Notifications = value; }
    public static IVideoAdService VideoAds { get => S.VideoAds; set => S.VideoAds = value; }
    public static IDisplayAdService DisplayAds { get => S.DisplayAds; set => S.DisplayAds = value; }

    /// <summary>
    /// Whether the game shows ads. Off, the desktop ad services never load anything and the game
    /// grants rewards without an ad.
    /// </summary>
    public static bool AdsEnabled { get => S.AdsEnabled; set => S.AdsEnabled = value; }

    /// <summary>The local desktop services, keeping their files in the world's data directory.</summary>
    public static void UseDesktop(World world)
    {
        var s = Of(world);
        s.Clock = SystemClock.Instance;
        s.Analytics = new LocalAnalytics(world.Paths.DataDir, world.Log, s.Clock);
        s.Leaderboard = new LocalLeaderboard(world.Paths.DataDir, world.Log, s.Clock);
        var notifications = new DesktopNotifications(FreedesktopNotificationBus.Session(), world.Log, s.Clock);
        world.AddFrameSystem(notifications);
        s.ReplaceNotifications(notifications);
        var screen = s.AdsEnabled ? new LocalAdScreen(world) : null;
        s.VideoAds = new LocalVideoAds(screen);
        s.DisplayAds = new LocalDisplayAds(screen);
    }

    /// <summary>The current world's services back to the inert ones and the machine's clock.</summary>
    public static void Reset() => S.Reset();
}
