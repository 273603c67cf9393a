using System.Numerics;

namespace Veltrano.Game.Tests;

public class StageManagerTests
{
    /// <summary>Moves the end line; through the level length too, since every plain segment works it out again.</summary>
    static void EndAt(StageManager stage, float z)
    {
        stage.levelLength = new Vector2(z - GameScene.StartZ, z - GameScene.StartZ);
        stage.levelEnd = z;
    }

    [Theory]
    [InlineData(1, 0.02f)]
    [InlineData(25, 0.5f)]
    [InlineData(49, 0.98f)]
    [InlineData(50, 1f)]
    [InlineData(120, 1f)]
    public void LevelRatioIsLevelOverFiftyCappedAtOneAndTheBarNamesThisLevelAndTheNext(int level, float ratio)
    {
        using var game = new GameFixture(level);
        Assert.Equal(level, game.Stage.level);
        Assert.Equal(level, game.World.Settings.GetInt("Level"));
        Assert.Equal(ratio, StageManager.LevelRatio, 5);
        Assert.Equal((level.ToString(), (level + 1).ToString()), (game.UI.currentLevel!.Value, game.UI.nextLevel!.Value));
    }

    [Fact]
    public void FirstStartStoresTheStageKeysAndReportsTheLevelStart()
    {
        using var game = new GameFixture();
        Assert.Equal(1, game.World.Settings.GetInt("Level"));
        Assert.True(game.World.Settings.HasKey("BestScore2"));
        var start = Assert.Single(game.Platform.Analytics.Events);
        Assert.Equal((ProgressionStatus.Start, "Level1", 0), start);
        Assert.Equal(State.Ready, game.Car.currentState);
    }

    [Fact]
    public void CrossingTheEndLineRaisesTheStoredLevelOnceAndCrashes()
    {
        using var game = new GameFixture(3);
        game.Begin();
        EndAt(game.Stage, game.Stage.RunPosition() - 1);
        game.Frames(1);
        Assert.True(game.Car.isFinish);
        Assert.Equal(State.Crash, game.Car.currentState);
        Assert.Equal(4, game.World.Settings.GetInt("Level"));
        Assert.True(game.UI.stageClear!.ActiveSelf);
        game.Frames(30);
        Assert.Equal(4, game.World.Settings.GetInt("Level"));
    }

    [Fact]
    public void EndlessRunsNeverFinish()
    {
        using var game = new GameFixture(endless: true);
        Assert.True(game.Stage.isEndless);
        Assert.Equal(State.Run, game.Car.currentState);
        EndAt(game.Stage, game.Stage.RunPosition() - 100);
        game.Frames(5);
        Assert.False(game.Car.isFinish);
        Assert.Equal(1, game.World.Settings.GetInt("Level"));
    }

    [Fact]
    public void ProgressBarReadsZeroAtTheLevelZeroAndOneAtAndPastTheEnd()
    {
        using var game = new GameFixture();
        var slider = game.UI.levelSlider!;
        Assert.InRange(game.Stage.RunPosition(), -5002f, -4998f);
        Assert.InRange(slider.Value, 0f, 0.001f);
        game.Stage.isEndless = true;
        game.Begin();
        game.Hold();
        game.Frames(90);
        float p = game.Stage.RunPosition();
        Assert.True(p > -4990f, $"the car should have driven on, at {p}");
        EndAt(game.Stage, p + 30);
        game.Frames(1);
        Assert.InRange(slider.Value, 0.05f, 0.95f);
        EndAt(game.Stage, p - 5);
        game.Frames(1);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void DistanceScoreIsZeroWhileDrivingAndNeverNegative()
    {
        using var game = new GameFixture();
        game.Begin();
        game.Frames(20);
        Assert.Equal(0, StageManager.distanceScore);
        game.Car.SetState(State.Crash);
        game.Stage.aliveZ = game.Stage.RunPosition() + 50;
        game.Frames(1);
        Assert.Equal(0, StageManager.distanceScore);
        game.Stage.aliveZ = game.Stage.RunPosition() - 12.7f;
        game.Frames(1);
        Assert.InRange(StageManager.distanceScore, 11, 14);
    }

    [Fact]
    public void ResumeCountdownShowsThreeTwoOneThenRestoresSpeed()
    {
        using var game = new GameFixture();
        game.Begin();
        game.Stage.Pause();
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Same(game.UI.pauseUI, game.UI.selectedUI);
        game.Frames(10);
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Stage.Play();
        var shown = new List<string>();
        for (int i = 0; i < 90 && game.World.Time.TimeScale == 0f; i++)
        {
            game.Frames(1);
            var t = game.Stage.pauseTimerText!;
            if (t.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != t.Value)) shown.Add(t.Value);
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(game.Stage.pauseTimerText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SpaceWhilePausedOrOnTheStartPanelDoesNothing()
    {
        using var game = new GameFixture();
        game.World.Input.SetKey(Key.Space, true);
        game.Frames(1);
        Assert.False(game.Stage.pause);
        Assert.Same(game.UI.mainUI, game.UI.selectedUI);
        game.World.Input.SetKey(Key.Space, false);

        game.Begin();
        game.Stage.Pause();
        float before = game.Stage.pauseTime;
        game.World.Input.SetKey(Key.Space, true);
        game.Frames(1);
        Assert.True(game.Stage.pause);
        Assert.Equal(before, game.Stage.pauseTime);
        Assert.Same(game.UI.pauseUI, game.UI.selectedUI);
    }

    [Fact]
    public void AppPauseOnlyPausesARunningRun()
    {
        using var game = new GameFixture();
        game.World.SetPaused(true);
        Assert.False(game.Stage.pause);
        game.World.SetPaused(false);
        game.Begin();
        game.World.SetPaused(true);
        Assert.True(game.Stage.pause);
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void TappingEmptySpaceStartsTheRunButTappingAControlDoesNot()
    {
        using var game = new GameFixture();
        var input = game.World.Input;
        var endless = game.UI.mainUI!.Transform.Find("View")!.GetComponent<RectTransform>()!;
        var r = endless.ScreenRect;
        input.PointerPosition = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        input.SetPointer(true);
        game.Frames(1);
        Assert.Equal(State.Ready, game.Car.currentState);
        input.SetPointer(false);
        game.Frames(1);

        input.PointerPosition = new Vector2(640, 420);
        input.SetPointer(true);
        game.Frames(2);
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.Same(game.UI.inGameUI, game.UI.selectedUI);
    }

    [Fact]
    public void RestartReloadsTheSceneAndKeepsTheProfile()
    {
        using var game = new GameFixture();
        game.World.Settings.SetInt("Gold", 77);
        game.Begin();
        game.Stage.Restart();
        game.Frames(2);
        var stage = game.World.FindObjectOfType<StageManager>()!;
        Assert.NotSame(game.Stage, stage);
        Assert.Equal(State.Ready, stage.playerCar!.currentState);
        Assert.Single(game.World.FindObjectsOfType<vehicleController>());
        Assert.Equal(77, game.World.FindObjectOfType<Shop>()!.GetGold());
    }

    [Fact]
    public void GameEndBanksTheScoreAndKeepsTheBest()
    {
        using var game = new GameFixture();
        StageManager.score = 30;
        StageManager.distanceScore = 7;
        Assert.True(game.Stage.GameEnd());
        Assert.Equal(37, game.World.Settings.GetInt("Gold"));
        Assert.Equal(37, game.World.Settings.GetInt("BestScore2"));
        Assert.Equal(3, game.World.Settings.GetInt("RateDone"));
        // The end of the run is reported once its gold is on disk.
        Assert.True(game.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal((ProgressionStatus.Fail, "Level1", 37), game.Platform.Analytics.Events[^1]);

        StageManager.score = 37;
        StageManager.distanceScore = 0;
        Assert.False(game.Stage.GameEnd());
        Assert.Equal(74, game.World.Settings.GetInt("Gold"));
    }

    [Fact]
    public void NearPassTextShowsACopyForTwoSeconds()
    {
        using var game = new GameFixture();
        game.Begin();
        var template = game.Stage.soCloseText!;
        game.Stage.PlaySoClose();
        var copy = Assert.Single(template.Transform.Parent!.Children, c => c.GameObject != template && c.Name.StartsWith("SoCloseText")).GameObject;
        Assert.True(copy.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.True(Vector3.Distance(template.Transform.Position, copy.Transform.Position) < 1e-3f);
        Assert.Equal("NearPassAni", copy.GetComponent<Animator>()!.CurrentStateName);
        game.Frames(110);
        Assert.False(copy.IsDestroyed);
        game.Frames(15);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void ViewSwitchesCycleThroughTheViewsAndSetTheCamera()
    {
        using var game = new GameFixture();
        var views = game.UI.gameViews;
        Assert.Equal(3, views.Length);
        var follow = game.World.FindObjectOfType<SmoothFollow>()!;
        int Active() => Array.FindIndex(views, v => v!.ActiveSelf);
        var seen = new List<int> { Active() };
        for (int i = 0; i < 3; i++)
        {
            game.UI.ChangeGameView();
            seen.Add(Active());
            var view = views[Active()]!.GetComponent<GameView>()!;
            Assert.Equal((view.distance, view.height), (follow.distance, follow.height));
        }
        Assert.Equal([0, 1, 2, 0], seen);
    }
}
