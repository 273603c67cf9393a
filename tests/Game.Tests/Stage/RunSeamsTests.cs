using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>
/// Where the run meets the title, the menus, the continue and the result, on the real game scene:
/// a run that has not begun is never ended, the way out of an ended run closes it once, and the
/// finish, the near-pass cue and endless mode hold across those seams.
/// </summary>
public class RunSeamsTests
{
    static OtherScenes Nav(GameFixture game) => game.World.FindObjectOfType<OtherScenes>()!;

    /// <summary>Runs reported as failed; a run's end is reported once its gold is on disk, so this waits for the writer.</summary>
    static int Fails(GameFixture game)
    {
        Assert.True(game.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        return game.Platform.Analytics.Events.Count(e => e.status == ProgressionStatus.Fail);
    }

    static void EndAt(StageManager stage, float z)
    {
        stage.levelLength = new Vector2(z - GameScene.StartZ, z - GameScene.StartZ);
        stage.levelEnd = z;
    }

    /// <summary>Drives up to speed and into a traffic car standing in the lane; returns once the car has crashed.</summary>
    static void Crash(GameFixture game)
    {
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 18);
        var at = RunProps.CarAt(game);
        RunProps.TrafficCar(game, new Vector3(at.X, 0, at.Z + 30));
        for (int i = 0; i < 600 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, game.Car.currentState);
    }

    static void UntilDead(GameFixture game)
    {
        for (int i = 0; i < 60 * 15 && game.Car.currentState != State.Dead; i++) game.Frames(1);
        Assert.Equal(State.Dead, game.Car.currentState);
    }

    [Theory]
    [InlineData("title")]
    [InlineData("garage")]
    [InlineData("winACar")]
    public void AMinuteIdleLeavesTheWaitingCarUntouchedAndThePanelUp(string where)
    {
        using var game = new GameFixture();
        var nav = Nav(game);
        if (where == "garage") nav.ChangeToGarageScene();
        if (where == "winACar") nav.ChangeToWinACarScene();
        var panel = game.UI.selectedUI;
        var start = game.Car.Transform.Position;

        // Nobody walks into the road around the waiting car, nor nearer to it once there, whichever menu is up.
        var seen = new Dictionary<CourseNPC, (bool inside, float distance)>();
        for (int second = 0; second < 60; second++)
        {
            game.Frames(60);
            foreach (var walker in game.World.FindObjectsOfType<CourseNPC>())
            {
                var p = walker.Transform.Position;
                bool inside = MathF.Abs(p.X) < 12 && p.Z > start.Z - StageManager.StartAreaBehind && p.Z < start.Z + StageManager.StartAreaAhead;
                float d = Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z));
                if (!seen.TryGetValue(walker, out var first)) { seen[walker] = (inside, d); continue; }
                if (inside) Assert.True(first.inside && d >= first.distance - 0.01f, $"{walker.Name} walked up to the waiting car, at {p} after {second + 1} s");
            }
            if (second == 30 && where == "garage")
            {
                // A car put in place by SELECT waits clear of everything too.
                game.World.FindObjectOfType<GarageScene>()!.SelectCurrentCar();
                game.Frames(1);
            }
        }
        Assert.Equal(State.Ready, game.Car.currentState);
        Assert.Same(panel, game.UI.selectedUI);
        Assert.Equal(0, Fails(game));
        Assert.Equal(0, StageManager.score + StageManager.distanceScore);
        Assert.DoesNotContain(game.World.FindObjectsOfType<CourseNPC>(), n => n.crash);
    }

    [Theory]
    [InlineData("garage")]
    [InlineData("winACar")]
    [InlineData("coin")]
    [InlineData("prize")]
    [InlineData("offline")]
    public void TheContinueAndTheResultNeverComeOverAMenu(string menu)
    {
        using var game = new GameFixture();
        var nav = Nav(game);
        var ui = game.UI;
        GameObject shown;
        switch (menu)
        {
            case "garage": nav.ChangeToGarageScene(); shown = ui.garageUI!; break;
            case "winACar": nav.ChangeToWinACarScene(); shown = ui.winACarUI!; break;
            case "coin": nav.ChangeToCoinScene(); shown = ui.coinUI!; break;
            case "prize": ui.SelectUI(ui.prizeUI); shown = ui.prizeUI!; break;
            default:
                shown = game.World.FindObjectOfType<OfflineGold>()!.offlineUI!;
                shown.SetActive(true);
                break;
        }
        // However the car in play came to end a run behind the menu.
        game.Car.SetState(State.Crash);
        game.Frames(3);
        game.Car.SetState(State.Dead);
        game.Frames(200);
        Assert.True(shown.ActiveSelf);
        Assert.False(ui.saveMeUI!.ActiveSelf);
        Assert.False(ui.resultUI!.ActiveSelf);
        Assert.Equal(0, Fails(game));
    }

    [Theory]
    [InlineData("pedestrian")]
    [InlineData("traffic")]
    public void ACarThatHasNotStartedCannotCrashFailOrScore(string kind)
    {
        using var game = new GameFixture();
        // Right against the waiting car's front.
        var at = RunProps.CarAt(game) + new Vector3(0, 0, 2.2f);
        if (kind == "pedestrian") RunProps.Pedestrian(game, at);
        else RunProps.TrafficCar(game, at);
        game.Frames(120);
        Assert.Equal(State.Ready, game.Car.currentState);
        Assert.Same(game.UI.mainUI, game.UI.selectedUI);
        Assert.Equal(0, Fails(game));
    }

    [Theory]
    [InlineData("title")]
    [InlineData("after the result")]
    public void OnlyARunInProgressFinishes(string when)
    {
        using var game = new GameFixture(4);
        if (when == "after the result")
        {
            Crash(game);
            UntilDead(game);
            game.Frames(160);
            Assert.True(game.UI.isGameEnd);
        }
        // The end line behind the rider, as a rider creeping on at rest would leave it.
        EndAt(game.Stage, game.Stage.RunPosition() - 1);
        game.Frames(30);
        Assert.False(game.Car.isFinish);
        Assert.Equal(4, game.World.Settings.GetInt("Level"));
        Assert.False(game.UI.stageClear!.ActiveSelf);
        if (when == "title") Assert.Equal(State.Ready, game.Car.currentState);
        else Assert.True(game.UI.resultButtonUI!.ActiveInHierarchy, "the result controls stay");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoContinueIsSoldOnceTheLevelIsFinished(bool inFlight)
    {
        using var game = new GameFixture(3);
        game.Begin();
        RunProps.DriveUpTo(game, 15);
        if (inFlight)
        {
            // Crashed short of the line, the continue offered, and the thrown rider flies over it.
            game.Car.SetState(State.Crash);
            game.Frames(3);
            Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);
        }
        EndAt(game.Stage, game.Stage.RunPosition() - 1);
        game.Frames(2);
        Assert.True(game.Car.isFinish);
        Assert.Equal(4, game.World.Settings.GetInt("Level"));
        Assert.Equal(State.Crash, game.Car.currentState);
        Assert.NotSame(game.UI.saveMeUI, game.UI.selectedUI);

        var shop = game.World.FindObjectOfType<Shop>()!;
        shop.GainGold(500);
        game.Stage.SaveMeCoin();
        game.Stage.OnSaveMeComplete(true);
        Assert.Equal(500, shop.GetGold());
        Assert.Equal(State.Crash, game.Car.currentState);
        Assert.Equal(0, game.Stage.saveMeCount);
    }

    [Fact]
    public void NoThanksClosesTheContinueAtOnceAndNothingIsSoldAfterwards()
    {
        using var game = new GameFixture();
        Crash(game);
        game.Frames(1);
        Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);

        game.UI.NoThanks();
        Assert.Same(game.UI.inGameUI, game.UI.selectedUI);
        game.Frames(1);
        Assert.False(game.UI.saveMeUI!.ActiveSelf);

        var shop = game.World.FindObjectOfType<Shop>()!;
        shop.GainGold(200);
        game.Stage.SaveMeCoin();
        Assert.Equal(200, shop.GetGold());
        Assert.Equal(State.Crash, game.Car.currentState);

        UntilDead(game);
        game.Frames(1);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RetryAtOnceAfterACrashClosesTheRunFirstAndOnlyOnce(bool declined)
    {
        using var game = new GameFixture();
        Crash(game);
        game.Frames(1);
        if (declined) game.UI.NoThanks();
        UntilDead(game);
        game.Frames(1);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);
        Assert.False(game.UI.resultButtonUI!.ActiveInHierarchy, "no way out before the run is closed");

        int final = StageManager.score + StageManager.distanceScore;
        Assert.True(final > 0);
        game.Stage.Restart();
        game.Frames(2);
        Assert.Equal(1, Fails(game));
        Assert.Equal((ProgressionStatus.Fail, "Level1", final), game.Platform.Analytics.Events.Single(e => e.status == ProgressionStatus.Fail));
        Assert.Equal(final, game.World.Settings.GetInt("BestScore2"));
        Assert.True(game.World.FindObjectOfType<Shop>()!.GetGold() >= final, "the score is banked as gold");
    }

    [Fact]
    public void TheResultControlsComeWithTheClosingOfTheRun()
    {
        using var game = new GameFixture();
        Crash(game);
        UntilDead(game);
        game.Frames(1);
        var buttons = game.UI.resultButtonUI!;
        for (int i = 0; i < 150 && !game.UI.isGameEnd; i++)
        {
            Assert.False(buttons.ActiveInHierarchy, $"controls live {i} frames into the result, before the run is closed");
            game.Frames(1);
        }
        Assert.True(game.UI.isGameEnd);
        Assert.True(buttons.ActiveInHierarchy);
        game.Stage.Restart();
        game.Frames(2);
        Assert.Equal(1, Fails(game));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void EveryPaidNearPassShowsSoCloseWithItsSound(bool running, int shown)
    {
        using var game = new GameFixture();
        game.Begin();
        if (!running) game.Car.SetState(State.Crash);
        var traffic = RunProps.TrafficCar(game, new Vector3(300, 50, 0));
        var shape = traffic.GetComponent<Collider>()!;
        var template = game.Stage.soCloseText!;
        var car = game.Car;
        car.OnCarPassEnter(shape, true);
        car.OnCarPassEnter(shape, false);
        car.OnCarPassExit(shape, true);
        car.OnCarPassExit(shape, false);

        var copies = template.Transform.Parent!.Children.Where(c => c.GameObject != template && c.Name.StartsWith("SoCloseText")).ToList();
        Assert.Equal(shown, copies.Count);
        foreach (var copy in copies)
        {
            Assert.True(copy.GameObject.ActiveSelf);
            var sound = copy.GetComponent<AudioSource>();
            Assert.True(sound is { Clip: not null }, "the cue has its sound");
            Assert.True(sound!.IsPlaying);
        }
    }

    [Fact]
    public void EndlessKeepsTheOrdinaryRoadPastTheLevelLengthShowsDistanceAndIsNamedSo()
    {
        using var game = new GameFixture(endless: true);
        var stage = game.Stage;
        Assert.Contains((ProgressionStatus.Start, "Endless", 0), game.Platform.Analytics.Events);
        Assert.False(game.UI.levelSlider!.GameObject.ActiveInHierarchy);
        Assert.False(game.UI.currentLevel!.GameObject.ActiveInHierarchy);
        Assert.True(game.UI.distanceText!.GameObject.ActiveInHierarchy);

        // Past the level's length the road goes on with its pickups and passengers, and no end items.
        EndAt(stage, stage.currentCourseZ - 500);
        var root = stage.streamingRoot!;
        var before = root.Transform.Children.Select(c => c.GameObject).ToHashSet();
        for (int i = 0; i < 8; i++)
        {
            if (stage.nowCross) stage.SpawnCourse(false);
            else stage.SpawnCross();
        }
        var added = root.Transform.Children.Select(c => c.GameObject).Where(g => !before.Contains(g)).ToList();
        var endItems = stage.endItemSpawner!.GetComponentsInChildren<CourseObject>(true).Select(c => c.Name).ToHashSet();
        var items = added.SelectMany(g => g.GetComponentsInChildren<ItemObject>(true)).Select(i => i.itemType).ToList();
        Assert.Contains(ItemType.Passenger, items);
        Assert.Contains(ItemType.SpeedUp, items);
        Assert.DoesNotContain(added, g => endItems.Contains(g.Name));

        game.Hold();
        game.Frames(120);
        float driven = stage.RunPosition() - GameScene.StartZ;
        Assert.Equal(((int)driven).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m", game.UI.distanceText.Value);

        StageManager.score = 12;
        stage.GameEnd();
        Assert.True(game.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(ProgressionStatus.Fail, game.Platform.Analytics.Events[^1].status);
        Assert.Equal("Endless", game.Platform.Analytics.Events[^1].progression);
    }
}
