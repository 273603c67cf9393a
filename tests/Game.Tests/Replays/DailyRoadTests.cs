namespace Veltrano.Game.Tests;

/// <summary>The daily road: the same road for every player on a day, whatever their level; another road the next day.</summary>
public class DailyRoadTests
{
    static readonly DateTime Christmas = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Takes the title's DAILY ROAD and describes the road it builds: level, weather and the course ahead.</summary>
    static string Road(GameFixture game, DateTime utc)
    {
        game.Platform.Clock.UtcNow = utc;
        game.UI.mainUI!.Transform.FindDeep("Daily")!.GetComponent<Button>()!.Click();
        game.Frames(3);
        var stage = game.World.FindObjectOfType<StageManager>()!;
        Assert.True(stage.isEndless);
        Assert.Equal("inGame", RunSummary.Panel(game.World));
        Assert.Equal(DailyRoad.Day(utc, TimeZoneInfo.Utc), DailyRoad.Of(game.World).Today);
        var render = game.World.Service<RenderSettings>();
        var course = game.World.FindObjectsOfType<CourseObject>()
            .Select(o => $"{o.GameObject.Name}@{o.Transform.Position.X:0.0},{o.Transform.Position.Z:0.0}").Order(StringComparer.Ordinal);
        return $"level {stage.level} fog {render.Fog} {render.FogDensity:0.00000} course {string.Join(" ", course)}";
    }

    [Fact]
    public void EveryPlayerDrivesTheSameRoadOnADayAndAnotherTheNext()
    {
        string low, high, tomorrow;
        using (var game = new GameFixture(level: 3)) low = Road(game, Christmas);
        using (var game = new GameFixture(level: 31)) high = Road(game, Christmas.AddHours(10));
        using (var game = new GameFixture(level: 3)) tomorrow = Road(game, Christmas.AddDays(1));
        Assert.Equal(low, high);
        Assert.NotEqual(low, tomorrow);
        Assert.Contains("@", low);
    }

    [Fact]
    public void TheDailyRunHasItsOwnBestAndReplaysAsADailyRun()
    {
        using var game = new GameFixture(level: 3);
        Road(game, Christmas);
        var keeper = ReplayWorldTests.PlayOneRun(game);
        var store = new RunStore(Path.Combine(game.World.Paths.DataDir, "runs"), game.World.Log);
        var best = store.Best("daily-20261224");
        Assert.NotNull(best);
        Assert.Null(store.Best("level-3"));
        using var replay = new ReplayWorld(best);
        while (replay.Step()) { }
        Assert.Equal(best.Meta[RunRecording.Meta.Summary], replay.Summary());
        Assert.Equal("20261224", DailyRoad.Of(replay.World).Today);
        Assert.NotNull(keeper.KeptPath);
    }
}
