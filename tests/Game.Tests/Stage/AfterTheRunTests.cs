/*
 * Plays the game scene in a fixture, stepping frames by hand and clicking controls through the
 * world's pointer input. A typical test starts a run, crashes the car, waits for the result
 * controls and then uses a button there, comparing the stage and the selected panel before and
 * after. Retry and quit load the scene anew, so the tests look up the stage and the UI again
 * afterwards. The last test drives into a placed traffic car and pays for a continue instead.
 */
using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>
/// What a player meets once a run has ended, on the real game scene driven by pointer clicks: RETRY
/// replays the same kind of road, and the road stays drawn behind the result panel whatever the menus did.
/// </summary>
public class AfterTheRunTests
{
    static GameObject Find(GameObject panel, string name) => panel.Transform.FindDeep(name)!.GameObject;

    static void Click(GameFixture g, GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is on screen");
        // Aims at the middle of the control's rectangle on screen, so the click goes through the
        // same pointer input as a player's.
        g.World.Input.PointerPosition = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        g.World.Input.SetPointer(true);
        // The press needs a frame of its own: pressed and released between two frames, it would
        // never be seen as down.
        g.Frames(1);
        g.World.Input.SetPointer(false);
        g.Frames(2);
    }

    /// <summary>Crashes the run under way and waits for the result controls.</summary>
    static void ToResult(GameFixture g)
    {
        // Waits until the car is up to speed, for at most 60 frames, so that the crash ends a real
        // run.
        for (int i = 0; i < 60 && g.Car.rbody!.Velocity.Z < 15; i++) g.Frames(1);
        g.Frames(60);
        g.Car.SetState(State.Crash);
        g.Frames(2);
        // The offer to continue does not always appear; when it does, it has to be declined before
        // the result comes.
        if (g.UI.saveMeUI!.ActiveSelf) Click(g, Find(g.UI.saveMeUI, "NoThanks"));
        // The bound of 1200 frames ends the wait if the controls never appear, and the assertion
        // below then fails.
        for (int i = 0; i < 60 * 20 && !g.UI.resultButtonUI!.ActiveInHierarchy; i++) g.Frames(1);
        Assert.True(g.UI.resultButtonUI!.ActiveInHierarchy);
    }

    /// <summary>
    /// Both helpers search the world on each call, because an object kept from before a reload
    /// belongs to the old scene.
    /// </summary>
    static UIManager Ui(GameFixture g) => g.World.FindObjectOfType<UIManager>()!;
    static StageManager Stage(GameFixture g) => g.World.FindObjectOfType<StageManager>()!;

    [Theory]
    [InlineData("level")]
    [InlineData("endless")]
    [InlineData("daily")]
    public void RetryReplaysTheSameKindOfRoad(string road)
    {
        using var g = new GameFixture(level: 3);
        var main = g.UI.mainUI!;
        if (road == "endless") Click(g, Find(main, "Endless"));
        else if (road == "daily") Click(g, Find(main, "Daily"));
        else
        {
            // A level has no button here: a press on open screen starts it, and the pointer is
            // left down so that the car keeps driving.
            g.World.Input.PointerPosition = new Vector2(g.World.Input.ScreenWidth * 0.3f, g.World.Input.ScreenHeight * 0.45f);
            g.World.Input.SetPointer(true);
            g.Frames(2);
        }
        g.Frames(2);
        var stage = Stage(g);
        Assert.Equal(State.Run, stage.playerCar!.currentState);
        bool endless = stage.isEndless;
        int level = stage.level;
        // Null unless the daily road is being played, so comparing it after the retry also tells
        // daily from endless.
        string? day = DailyRoad.Of(g.World).Today;
        Assert.Equal(road != "level", endless);
        Assert.Equal(road == "daily", day != null);

        g.World.Input.SetPointer(true);
        ToResultOf(g);
        Click(g, Find(Ui(g).resultUI!, "Retry"));
        g.Frames(3);

        var again = Stage(g);
        // Proves that the scene was really rebuilt; otherwise the comparisons below would check
        // the old stage against itself.
        Assert.NotSame(stage, again);
        Assert.Equal(endless, again.isEndless);
        Assert.Equal(level, again.level);
        Assert.Equal(day, DailyRoad.Of(g.World).Today);
        // An endless or daily road starts at once, as its button did; a level waits on the title.
        Assert.Same(endless ? Ui(g).inGameUI : Ui(g).mainUI, Ui(g).selectedUI);
    }

    /// <summary>The run of whichever scene is loaded now, to its result.</summary>
    static void ToResultOf(GameFixture g)
    {
        // Taken from the world once and kept, since the scene does not change between the crash
        // and the result.
        var stage = Stage(g);
        var ui = Ui(g);
        g.Frames(60);
        stage.playerCar!.SetState(State.Crash);
        g.Frames(2);
        if (ui.saveMeUI!.ActiveSelf) Click(g, Find(ui.saveMeUI, "NoThanks"));
        for (int i = 0; i < 60 * 20 && !ui.resultButtonUI!.ActiveInHierarchy; i++) g.Frames(1);
        Assert.True(ui.resultButtonUI!.ActiveInHierarchy);
    }

    [Fact]
    public void QuitToTitleLeavesAnEndlessRunForTheTitle()
    {
        using var g = new GameFixture();
        Click(g, Find(g.UI.mainUI!, "Endless"));
        Assert.True(Stage(g).isEndless);
        g.Frames(30);
        g.World.Input.SetKey(Key.Escape, true);
        g.Frames(1);
        g.World.Input.SetKey(Key.Escape, false);
        g.Frames(1);
        Click(g, Find(Ui(g).pauseUI!, "QuitToTitle"));
        g.Frames(3);
        Assert.False(Stage(g).isEndless);
        Assert.Same(Ui(g).mainUI, Ui(g).selectedUI);
    }

    [Theory]
    [InlineData("garage", false)]
    [InlineData("garage", true)]
    [InlineData("winACar", false)]
    public void TheRoadStaysDrawnBehindTheResultAfterTheMenus(string menu, bool swapCar)
    {
        using var g = new GameFixture();
        // Gives the player a second car, so that the garage has one to switch to.
        g.World.FindObjectOfType<Shop>()!.UnlockCar(1);
        g.Begin();
        g.Hold();
        ToResult(g);
        var result = g.UI.resultUI!;
        Click(g, Find(result, menu == "garage" ? "OpenGarage" : "OpenWinACar"));
        var panel = menu == "garage" ? g.UI.garageUI! : g.UI.winACarUI!;
        Assert.Same(panel, g.UI.selectedUI);
        if (swapCar)
        {
            Click(g, Find(panel, "Right"));
            Click(g, Find(panel, "SelectCar"));
        }
        Click(g, Find(panel, "Back"));
        Assert.Same(result, g.UI.selectedUI);
        g.Frames(30);

        // The camera that draws the frame looks at road: streamed pieces stand just ahead of it.
        var camera = g.World.FindObjectsOfType<Camera>().Where(c => c.GameObject.ActiveInHierarchy && c.Enabled).OrderByDescending(c => c.Depth).First();
        Assert.Equal("Main Camera", camera.GameObject.Name);
        float z = camera.Transform.Position.Z;
        // Counts pieces whose centre lies up to 60 units ahead; road left behind or far away would
        // not prove that the view is filled.
        var pieces = g.Stage.streamingRoot!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Bounds.Center.Z > z && r.Bounds.Center.Z < z + 60).ToArray();
        Assert.True(pieces.Length > 10, $"only {pieces.Length} streamed pieces before the camera at z {z}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinuePaysNoNearPassForACarThatWasBesideTheCrash(bool clearedByTheContinue)
    {
        // Enough gold to pay the 200 that the continue costs.
        using var g = new GameFixture(profile: s => s.SetInt("Gold", 1000));
        RunProps.ClearRoad(g);
        g.Begin();
        RunProps.DriveUpTo(g, 18);
        var at = RunProps.CarAt(g);
        // Picks the lane at the higher X unless that would leave the road. With four lanes, a car
        // in lane 2 gets lane 3, while one in lane 3 gets lane 2.
        float side = at.X + RoadLayout.LaneWidth < RoadLayout.FirstLaneX + RoadLayout.LaneCount * RoadLayout.LaneWidth ? RoadLayout.LaneWidth : -RoadLayout.LaneWidth;
        // This is the car that gets hit. The other stands 3 units nearer, so it is alongside when
        // the crash happens.
        RunProps.TrafficCar(g, new Vector3(at.X, 0, at.Z + 40));
        // Standing in the next lane, right beside the place of the crash.
        var beside = RunProps.TrafficCar(g, new Vector3(at.X + side, 0, at.Z + 37));
        // Taken out of its parent, the car is out of the continue's reach and is still standing
        // there when the run resumes.
        if (!clearedByTheContinue) beside.Transform.SetParent(null, true);
        for (int i = 0; i < 600 && g.Car.currentState == State.Run; i++) g.Frames(1);
        Assert.Equal(State.Crash, g.Car.currentState);
        // The precondition of the test: the car must already be noted as one being passed, or
        // there would be no near pass to pay wrongly.
        Assert.Contains(beside.GameObject, g.Car.backPassNPCCar);
        int before = g.World.Settings.GetInt("Gold");
        g.Frames(1);

        var pay = g.UI.saveMeCoinButton!;
        // Lets go first, so that the press on the button is a new one and not the hold left from
        // driving.
        g.World.Input.SetPointer(false);
        g.Frames(1);
        g.World.Input.PointerPosition = pay.GetComponent<RectTransform>()!.ScreenRect.Center;
        g.World.Input.SetPointer(true);
        g.Frames(1);
        g.World.Input.SetPointer(false);
        g.Frames(1);
        Assert.Equal(State.Run, g.Car.currentState);
        Assert.Equal(before - 200, g.World.Settings.GetInt("Gold"));
        // Counts the texts already on screen, so that only a new one would make the last check
        // fail.
        int shown = g.World.FindObjectsOfType<WorldText>().Count(t => t.Value == "SO CLOSE!" && t.GameObject.ActiveInHierarchy);

        // Drives on past where the wreck lay.
        g.Hold();
        for (int i = 0; i < 240; i++) g.Frames(1);
        // A near pass paid after the continue would raise the gold above this amount.
        Assert.Equal(before - 200, g.World.Settings.GetInt("Gold"));
        Assert.Equal(shown, g.World.FindObjectsOfType<WorldText>().Count(t => t.Value == "SO CLOSE!" && t.GameObject.ActiveInHierarchy));
    }
}
