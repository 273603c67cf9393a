using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

public sealed class PlatformTests
{
    [Fact]
    public void DesktopServicesWriteUnderTheWorldsDataDirectoryOnly()
    {
        using var tw = new TestWorld();
        Platform.UseDesktop(tw.World);
        Platform.Analytics.Initialize();
        Platform.Analytics.Progression(ProgressionStatus.Start, "Level2", 0);
        Platform.Leaderboard.Authenticate(_ => { });
        Platform.Leaderboard.ReportScore(33, "veltranorank", null);

        string[] files = Directory.GetFiles(tw.Dir, "*", SearchOption.AllDirectories).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["analytics.jsonl", "leaderboard.json", "veltrano.log"], files);
        Assert.Equal(33, Assert.Single(Platform.Leaderboard.GetEntries("veltranorank")).Score);
        Assert.IsType<DesktopNotifications>(Platform.Notifications);
    }

    [Fact]
    public void WithNothingInstalledTheServicesAreInert()
    {
        using var tw = new TestWorld();
        bool? signedIn = null, reported = null;
        Platform.Analytics.Progression(ProgressionStatus.Fail, "Level1", 1);
        Platform.Leaderboard.Authenticate(r => signedIn = r);
        Platform.Leaderboard.ReportScore(5, "veltranorank", r => reported = r);

        Assert.False(signedIn);
        Assert.False(reported);
        Assert.False(Platform.Leaderboard.IsAuthenticated);
        Assert.IsType<SystemClock>(Platform.Clock);
        Assert.IsType<NoNotifications>(Platform.Notifications);
        Assert.True(Platform.AdsEnabled);
    }

    /// <summary>Each world has its own services, as it has its own clock and settings: the facade follows the current world.</summary>
    [Fact]
    public void TwoWorldsKeepTheirOwnServicesAndTheDesktopNotificationsEndWithTheirWorld()
    {
        using var faked = new TestWorld();
        var fakes = new FakePlatform(faked.World);
        var desktop = new TestWorld();
        Platform.UseDesktop(desktop.World);
        var notifications = Assert.IsType<DesktopNotifications>(Platform.Notifications);

        using (faked.World.Enter())
        {
            Assert.Same(fakes.Analytics, Platform.Analytics);
            Assert.Same(fakes.Notifications, Platform.Notifications);
        }
        Assert.Same(notifications, Platform.Of(desktop.World).Notifications);

        desktop.Dispose();
        Assert.IsType<NoNotifications>(Platform.Of(desktop.World).Notifications);
        Assert.Same(fakes.Clock, Platform.Of(faked.World).Clock);
    }
}
