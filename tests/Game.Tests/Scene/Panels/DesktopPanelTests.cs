namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;
using Veltrano.Engine.UI;
using Veltrano.Game.Menus;
using Veltrano.Game.Options;
using Veltrano.Game.Scene.Panels;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>The keys and pad on the real game scene: pause, quit, focus order and reach of every panel, starting a run.</summary>
public sealed class DesktopPanelTests : IDisposable
{
    readonly GameFixture g = new();
    EventSystem Events => g.World.Service<EventSystem>();
    DesktopControls Desk => g.World.FindObjectOfType<DesktopControls>()!;

    public void Dispose() => g.Dispose();

    static string Name(Selectable s) => s.GameObject.Name;

    List<string> Order() => Events.FocusOrder().ConvertAll(Name);

    /// <summary>Every control the arrows reach from the first one.</summary>
    HashSet<string> ReachedByArrows()
    {
        var order = Events.FocusOrder();
        var seen = new HashSet<Selectable> { order[0] };
        var queue = new Queue<Selectable>(seen);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var d in new[] { new Vector2(0, 1), new Vector2(0, -1), new Vector2(1, 0), new Vector2(-1, 0) })
            {
                Events.SetSelected(from.GameObject);
                Events.Navigate(d);
                if (Events.CurrentSelected?.GetComponent<Selectable>() is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return [.. seen.Select(Name)];
    }

    void InRun()
    {
        g.Begin();
        g.Frames(5);
    }

    [Fact]
    public void PauseMenuOffersEveryWayOnInOrderAndTheArrowsReachThemAll()
    {
        InRun();
        g.Press(Key.Escape);
        Assert.Same(g.UI.pauseUI, g.UI.selectedUI);

        string[] pause = ["Resume", "Restart", "Options", "Controls", "QuitToTitle", "QuitGame", "Photo"];
        Assert.Equal(pause, Order());
        Assert.Equal(pause.ToHashSet(), ReachedByArrows());
    }

    [Theory]
    [InlineData("options")]
    [InlineData("controls")]
    [InlineData("quit")]
    public void EveryPageIsReachedByKeysAloneAndEscGoesBack(string page)
    {
        var panel = page switch { "options" => Desk.optionsUI, "controls" => Desk.controlsUI, _ => Desk.quitUI };
        if (page == "quit") Desk.AskQuit(); else Desk.Open(panel);
        g.Frames(1);

        var order = Order();
        Assert.NotEmpty(order);
        Assert.All(Events.FocusOrder(), s => Assert.True(s.Transform.IsChildOf(panel!.Transform), $"{Name(s)} is outside the page"));
        Assert.Equal(order.ToHashSet(), ReachedByArrows());
        if (page == "options")
        {
            Assert.Equal("MasterVolume", order[0]);
            Assert.Contains("BindCoast1", order);
            Assert.Equal("Back", order[^1]);
        }

        g.Press(Key.PadB);
        if (page == "quit")
        {
            Assert.True(g.World.QuitRequested, "a second Esc (or B) on Quit? quits");
            return;
        }
        Assert.False(panel!.ActiveSelf);
        Assert.True(g.UI.mainUI!.ActiveSelf);
    }

    [Fact]
    public void TheOptionsPageRebindsAKeyAndRefusesOneInUse()
    {
        Desk.Open(Desk.optionsUI);
        g.Frames(1);
        var options = g.World.Service<GameOptions>();
        var page = Desk.optionsUI!.GetComponent<OptionsPanel>()!;

        Events.SetSelected(Desk.optionsUI.Transform.Find("BindCoast1")!.GameObject);
        g.Press(Key.Return);
        g.Press(Key.C);
        Assert.Equal([Key.Space, Key.C], options.Bindings.KeysOf(InputAction.Coast));

        Events.SetSelected(Desk.optionsUI.Transform.Find("BindPause0")!.GameObject);
        g.Press(Key.Space);
        g.Press(Key.W);
        Assert.Equal([Key.Escape, Key.P], options.Bindings.KeysOf(InputAction.Pause));
        Assert.Contains("Refused", page.message!.Value);
        Assert.Contains("drive", page.message.Value);

        // A stepper: Right raises, Return raises, Left lowers; applied at once.
        Events.SetSelected(Desk.optionsUI.Transform.Find("MasterVolume")!.GameObject);
        g.Press(Key.Left);
        Assert.Equal(0.7f, options.Data.MasterVolume, 3);
        Assert.Equal(0.7f, g.World.Service<AudioSystem>().MasterVolume, 3);
        g.Press(Key.Right);
        g.Press(Key.Return);
        Assert.Equal(0.9f, options.Data.MasterVolume, 3);
        Assert.True(File.Exists(options.FilePath));
    }

    [Fact]
    public void QualityTakesAntiAliasingAndSceneryDetailWithItAndTheLookRowsSwitchTheirOwn()
    {
        Desk.Open(Desk.optionsUI);
        g.Frames(1);
        var options = g.World.Service<GameOptions>();
        var display = g.World.Service<Display>();
        Assert.Equal(("High", true, true), (options.Data.Quality, display.Antialiasing, display.SceneryDetail));

        Events.SetSelected(Desk.optionsUI!.Transform.Find("Quality")!.GameObject);
        g.Press(Key.Right);
        Assert.Equal(("Low", false, false, true), (options.Data.Quality, display.Antialiasing, display.SceneryDetail, display.PerVertexLighting));
        Events.SetSelected(Desk.optionsUI.Transform.Find("Antialiasing")!.GameObject);
        g.Press(Key.Right);
        Assert.True(display.Antialiasing, "anti-aliasing back on at Low, as the player asked");
        Events.SetSelected(Desk.optionsUI.Transform.Find("Quality")!.GameObject);
        g.Press(Key.Left);
        Assert.Equal(("High", true, true), (options.Data.Quality, display.Antialiasing, display.SceneryDetail));

        foreach (var row in (string[])["CameraShake", "Flashes"])
        {
            Events.SetSelected(Desk.optionsUI.Transform.Find(row)!.GameObject);
            g.Press(Key.Right);
        }
        Assert.Equal((false, false), (options.Data.CameraShake, options.Data.Flashes));
        Assert.Contains("Camera shake   <  off  >", Desk.optionsUI.Transform.Find("CameraShake")!.Find("Label")!.GetComponent<Text>()!.Value);
        var saved = OptionsStore.Load(options.FilePath, g.World.Log);
        Assert.Equal((false, false, true), (saved.CameraShake, saved.Flashes, saved.Antialiasing));
    }

    [Fact]
    public void AClickAndAKeyTapBetweenTwoFramesStillStartAndPauseTheRun()
    {
        // As the window hears them: press and release before the frame polls, so its poll alone sees nothing.
        var latch = new InputLatch();
        void Frame()
        {
            latch.Apply(g.World.Input, _ => false, false);
            g.Frames(1);
        }
        var road = new Vector2(g.World.Input.ScreenWidth * 0.3f, g.World.Input.ScreenHeight * 0.75f);
        latch.PointerButton(true, road);
        latch.PointerButton(false, road);
        Frame();
        Frame();
        Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
        Assert.Equal(State.Run, g.Car.currentState);

        g.Frames(30);
        latch.Key(Key.Escape, true);
        latch.Key(Key.Escape, false);
        Frame();
        Frame();
        Assert.Same(g.UI.pauseUI, g.UI.selectedUI);
    }

    [Fact]
    public void AControlPressedWithTheMouseActsOnlyWhenTheButtonIsLetGo()
    {
        // As the window hears it: one press, then frames that poll the button still down, then the release.
        var latch = new InputLatch();
        bool down = false;
        void Frame()
        {
            latch.Apply(g.World.Input, _ => false, down);
            g.Frames(1);
        }
        InRun();
        g.Press(Key.Escape);
        Assert.Same(g.UI.pauseUI, g.UI.selectedUI);
        var resume = Events.FocusOrder().Single(c => Name(c) == "Resume").GetComponent<RectTransform>()!.ScreenRect.Center;

        latch.PointerButton(true, resume);
        down = true;
        for (int i = 0; i < 20; i++)
        {
            Frame();
            Assert.True(g.World.Input.PointerHeld);
            Assert.True(g.UI.pauseUI == g.UI.selectedUI, $"Resume acted on frame {i} of the hold, the button still down");
        }
        latch.PointerButton(false, resume);
        down = false;
        Frame();
        Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
    }

    [Theory]
    [InlineData("garage")]
    [InlineData("winACar")]
    [InlineData("coin")]
    [InlineData("saveMe")]
    [InlineData("result")]
    public void TheArrowsReachEveryControlOfTheMenuPanels(string panel)
    {
        var nav = g.World.FindObjectOfType<OtherScenes>()!;
        switch (panel)
        {
            case "garage": nav.ChangeToGarageScene(); break;
            case "winACar": nav.ChangeToWinACarScene(); break;
            case "coin": nav.ChangeToCoinScene(); break;
            case "saveMe":
                // A real crash at speed with gold to pay: the continue's controls are live only then.
                g.World.Settings.SetInt("Gold", 500);
                RunProps.ClearRoad(g);
                g.Begin();
                RunProps.DriveUpTo(g, 18);
                g.Car.SetState(State.Crash);
                g.Frames(1);
                Assert.Same(g.UI.saveMeUI, g.UI.selectedUI);
                break;
            default:
                g.UI.SelectUI(g.UI.resultUI);
                g.UI.CloseRun();
                break;
        }
        g.Frames(1);

        var order = Order();
        Assert.True(order.Count >= 2, string.Join(", ", order));
        Assert.Equal(order.ToHashSet(), ReachedByArrows());
    }

    [Fact]
    public void TheTitleReachesEveryControlAndEscThenReturnQuits()
    {
        var title = Order();
        Assert.Contains("Quit", title);
        Assert.Contains("Options", title);
        Assert.Contains("Controls", title);
        Assert.Equal(title.ToHashSet(), ReachedByArrows());
        Events.SetSelected(null);

        g.Press(Key.Escape);
        Assert.True(Desk.quitUI!.ActiveSelf);
        Assert.False(g.World.QuitRequested);
        g.Press(Key.Return);
        Assert.True(g.World.QuitRequested);
    }

    public static TheoryData<Key> StartKeys => [Key.Up, Key.W, Key.PadA];

    [Theory]
    [MemberData(nameof(StartKeys))]
    public void DriveKeysAndThePadsAStartARunFromTheTitle(Key key)
    {
        g.Press(key);
        Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
        Assert.Equal(State.Run, g.Car.currentState);
    }

    [Fact]
    public void ReturnOnTheTitleActivatesTheFocusedControlAndTakesNoPicture()
    {
        g.Press(Key.Return);
        Assert.Same(g.UI.mainUI, g.UI.selectedUI);
        Assert.Empty(g.World.Service<Screenshots>().TakePending());

        g.Press(Key.Down);
        Assert.NotNull(Events.CurrentSelected);
        Assert.True(Events.FocusVisible);
        Events.SetSelected(g.UI.mainUI!.Transform.Find("Controls")!.GameObject);
        g.Press(Key.Return);
        Assert.True(Desk.controlsUI!.ActiveSelf);
        Assert.Empty(g.World.Service<Screenshots>().TakePending());
    }

    [Fact]
    public void SpaceCoastsWhileEscPAndStartPauseAndFocusLossPauses()
    {
        InRun();
        g.Hold();
        g.World.Input.SetKey(Key.Space, true);
        g.Frames(3);
        Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
        Assert.True(g.Car.driveInput.Coast);
        g.World.Input.SetKey(Key.Space, false);
        g.Hold(false);

        foreach (var key in new[] { Key.Escape, Key.P, Key.PadStart })
        {
            g.Press(key);
            Assert.Same(g.UI.pauseUI, g.UI.selectedUI);
            Assert.Equal(0f, g.World.Time.TimeScale);
            g.Press(key);
            Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
            g.Frames(70);
            Assert.Equal(1f, g.World.Time.TimeScale);
        }

        g.World.SetFocus(false);
        Assert.Same(g.UI.pauseUI, g.UI.selectedUI);
    }

    [Fact]
    public void ArrowsWheelAndShouldersBrowseTheGarageAndTheEndArrowsLookDisabled()
    {
        var nav = g.World.FindObjectOfType<OtherScenes>()!;
        nav.ChangeToGarageScene();
        var garage = nav.garageScene!.GetComponent<GarageScene>()!;
        garage.ChangeCurrentCar(0);
        g.Frames(1);
        var left = g.UI.garageUI!.Transform.FindDeep("Left")!.GetComponent<Button>()!;
        var right = g.UI.garageUI!.Transform.FindDeep("Right")!.GetComponent<Button>()!;
        Assert.False(left.Interactable);
        Assert.True(right.Interactable);

        g.Press(Key.Right);
        Assert.Equal(1, garage.currentCarIndex);
        g.Press(Key.PadRightShoulder);
        Assert.Equal(2, garage.currentCarIndex);
        g.World.Input.Wheel = 1;
        g.Frames(1);
        Assert.Equal(1, garage.currentCarIndex);
        g.Press(Key.PadLeft);
        Assert.Equal(0, garage.currentCarIndex);
        Assert.False(left.Interactable);

        garage.ChangeCurrentCar(garage.carCount - 1);
        g.Frames(1);
        Assert.False(right.Interactable);
        Assert.True(left.Interactable);
    }

    [Fact]
    public void EscClicksTheBackControlOfAMenuPanel()
    {
        g.World.FindObjectOfType<OtherScenes>()!.ChangeToGarageScene();
        g.Frames(1);
        g.Press(Key.Escape);
        g.Frames(2);

        // BACK goes to the title by loading the scene again.
        var ui = g.World.FindObjectOfType<UIManager>()!;
        Assert.NotSame(g.UI, ui);
        Assert.Same(ui.mainUI, ui.selectedUI);
    }
}
