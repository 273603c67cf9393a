/*
 * Holds one world's replaceable service implementations, each starting with a default that Reset
 * restores. Reset and Dispose both swap the notifications through ReplaceNotifications, which
 * disposes the outgoing service before storing the next.
 */
namespace Veltrano.Game.Services;

/// <summary>One world's outside services (see <see cref="Platform"/>); the notifications' timers stop when the world ends.</summary>
public sealed class PlatformServices : IDisposable
{
    public IClock Clock { get; set; } = SystemClock.Instance;
    public IAnalyticsService Analytics { get; set; } = new NoAnalytics();
    public ILeaderboardService Leaderboard { get; set; } = new NoLeaderboard();
    public INotificationService Notifications { get; set; } = new NoNotifications();
    public IVideoAdService VideoAds { get; set; } = new LocalVideoAds(null);
    public IDisplayAdService DisplayAds { get; set; } = new LocalDisplayAds(null);
    public bool AdsEnabled { get; set; } = true;

    public void Reset()
    {
        Clock = SystemClock.Instance;
        Analytics = new NoAnalytics();
        Leaderboard = new NoLeaderboard();
        // Assigning the property directly would skip disposing the old service.
        ReplaceNotifications(new NoNotifications());
        VideoAds = new LocalVideoAds(null);
        DisplayAds = new LocalDisplayAds(null);
        AdsEnabled = true;
    }

    /// <summary>The old service's timers stop with it.</summary>
    internal void ReplaceNotifications(INotificationService next)
    {
        (Notifications as IDisposable)?.Dispose();
        Notifications = next;
    }

    /// <summary>
    /// Only the notifications are disposed here; the other services stay set. Notifications remains
    /// non-null, so a repeated call just swaps in another NoNotifications.
    /// </summary>
    public void Dispose() => ReplaceNotifications(new NoNotifications());
}
