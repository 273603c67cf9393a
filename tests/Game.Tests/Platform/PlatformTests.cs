using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class PlatformTests
{
    [Fact]
    public void DesktopServicesWriteUnderTheWorldsDataDirectoryOnly()
    {
        using var tw = new TestWorld();
        try
        {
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
        finally { Platform.Reset(); }
    }

    [Fact]
    public void WithNothingInstalledTheServicesAreInert()
    {
        Platform.Reset();
        bool? signedIn = null, reported = null;
        Platform.Analytics.Progression(ProgressionStatus.Fail, "Level1", 1);
        Platform.Leaderboard.Authenticate(r => signedIn = r);
        Platform.Leaderboard.ReportScore(5, "veltranorank", r => reported = r);

        Assert.False(signedIn);
        Assert.False(reported);
        Assert.False(Platform.Leaderboard.IsAuthenticated);
        Assert.IsType<SystemClock>(Platform.Clock);
        Assert.IsType<NoNotifications>(Platform.Notifications);
    }
}
