using Veltrano.Game;

namespace Veltrano.Game.Tests;

/// <summary>
/// Puts fakes into <see cref="Platform"/> for one test and takes them out again. The services are
/// static, so tests using this belong to the <see cref="GameStatics"/> collection.
/// </summary>
public sealed class FakePlatform : IDisposable
{
    public FakeClock Clock { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeLeaderboard Leaderboard { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    public FakeVideoAds VideoAds { get; } = new();
    public FakeDisplayAds DisplayAds { get; } = new();

    public FakePlatform()
    {
        Platform.Clock = Clock;
        Platform.Analytics = Analytics;
        Platform.Leaderboard = Leaderboard;
        Platform.Notifications = Notifications;
        Platform.VideoAds = VideoAds;
        Platform.DisplayAds = DisplayAds;
    }

    public void Dispose() => Platform.Reset();
}
