/*
 * Swaps the services of a single world for fakes on construction and resets them on disposal,
 * while the properties give the test the same instances that the game code calls. Dispose it
 * before the world's services are needed without fakes.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Game.Services;

/// <summary>Puts fakes into one world's <see cref="Platform"/> services; other tests' worlds keep their own.</summary>
public sealed class FakePlatform : IDisposable
{
    readonly PlatformServices services;
    public FakeClock Clock { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeLeaderboard Leaderboard { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    public FakeVideoAds VideoAds { get; } = new();
    public FakeDisplayAds DisplayAds { get; } = new();

    public FakePlatform(World world)
    {
        services = Platform.Of(world);
        services.Clock = Clock;
        services.Analytics = Analytics;
        services.Leaderboard = Leaderboard;
        services.Notifications = Notifications;
        services.VideoAds = VideoAds;
        services.DisplayAds = DisplayAds;
    }

    /// <summary>
    /// Resets all the world's services, including any that a test replaced by hand.
    /// </summary>
    public void Dispose() => services.Reset();
}
