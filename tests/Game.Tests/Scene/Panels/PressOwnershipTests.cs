using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>
/// A press belongs to the screen it began on: on the real game scene, driven by pointer and key events,
/// a control acts only on a press or key meant for it after it was shown, the keys that steer a flight
/// steer it and nothing else, and a dialog owns the focus.
/// </summary>
public class PressOwnershipTests
{
    static EventSystem Events(GameFixture g) => g.World.Service<EventSystem>();

    static Vector2 Centre(GameObject control) => control.GetComponent<RectTransform>()!.ScreenRect.Center;

    static GameObject Find(GameObject panel, string name) => panel.Transform.FindDeep(name)!.GameObject;

    static void Key1(GameFixture g, Key k)
    {
        g.World.Input.SetKey(k, true);
        g.Frames(1);
        g.World.Input.SetKey(k, false);
        g.Frames(1);
    }

    static void Click(GameFixture g, Vector2 at)
    {
        g.World.Input.PointerPosition = at;
        g.World.Input.SetPointer(true);
        g.Frames(1);
        g.World.Input.SetPointer(false);
        g.Frames(1);
    }

    /// <summary>Drives into a traffic car standing in the lane, by the given way of holding the throttle, until the car crashes.</summary>
    static void CrashInto(GameFixture g)
    {
        for (int i = 0; i < 600 && g.Car.rbody!.Velocity.Z < 18; i++) g.Frames(1);
        var at = RunProps.CarAt(g);
        RunProps.TrafficCar(g, new Vector3(at.X, 0, at.Z + 30));
        for (int i = 0; i < 600 && g.Car.currentState == State.Run; i++) g.Frames(1);
        Assert.Equal(State.Crash, g.Car.currentState);
    }

    static void UntilResultControls(GameFixture g)
    {
        for (int i = 0; i < 60 * 20 && !g.UI.resultButtonUI!.ActiveInHierarchy; i++) g.Frames(1);
        Assert.True(g.UI.resultButtonUI!.ActiveInHierarchy, "the result controls came up");
    }

    [Fact]
    public void TheKeysThatSteerTheFlightNeverPayOrDeclineTheContinue()
    {
        using var g = new GameFixture(profile: s => s.SetInt("Gold", 1000));
        RunProps.ClearRoad(g);
        // Up starts the run from the title and is held through it, as a keyboard player drives.
        g.World.Input.SetKey(Key.Up, true);
        g.Frames(2);
        Assert.Equal(State.Run, g.Car.currentState);
        CrashInto(g);
        g.Frames(1);
        Assert.Same(g.UI.saveMeUI, g.UI.selectedUI);
        g.World.Input.SetKey(Key.Up, false);
        g.Frames(1);

        // Steering the flight, coasting, and the steering keys again: none of them reaches the card.
        foreach (var k in new[] { Key.Right, Key.Left, Key.Space, Key.A, Key.D, Key.Up, Key.W, Key.Space, Key.Return })
        {
            Key1(g, k);
            Assert.Null(Events(g).CurrentSelected);
        }
        Assert.Equal(1000, g.World.Settings.GetInt("Gold"));
        Assert.False(g.Stage.saveMeDeclined);
        Assert.Equal(State.Crash, g.Car.currentState);

        for (int i = 0; i < 60 * 20 && g.Car.currentState != State.Dead; i++) g.Frames(1);
        g.Frames(3);
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);
        UntilResultControls(g);
        // Nothing was spent: the gold is what it was, with the run's score and pickups banked on top.
        Assert.Equal(1000 + StageManager.score + g.World.FindObjectOfType<Shop>()!.PickedUpGold, g.World.Settings.GetInt("Gold"));
    }

    [Theory]
    [InlineData(Key.Tab, Key.Return, true)]
    [InlineData(Key.Tab, Key.Return, false)]
    [InlineData(Key.PadDown, Key.PadA, true)]
    public void TheContinueIsPaidOrDeclinedByKeysMeantForIt(Key choose, Key take, bool pay)
    {
        using var g = new GameFixture(profile: s => s.SetInt("Gold", 1000));
        RunProps.ClearRoad(g);
        g.World.Input.SetKey(Key.Up, true);
        g.Frames(2);
        CrashInto(g);
        g.World.Input.SetKey(Key.Up, false);
        g.Frames(2);
        Key1(g, choose);
        // The card names the keys that choose on it, in the words of the device in hand.
        Assert.Equal(HintWords.ChooseOnCard(choose == Key.Tab ? InputDevice.Keyboard : InputDevice.Pad), g.UI.saveMeUI!.GetComponent<SaveMeUI>()!.chooseHint!.Value);
        if (!pay) Key1(g, choose);
        Assert.Equal(pay ? "SaveMeCoin" : "NoThanks", Events(g).CurrentSelected?.Name);
        Key1(g, take);
        if (pay)
        {
            Assert.Equal(800, g.World.Settings.GetInt("Gold"));
            Assert.Equal(State.Run, g.Car.currentState);
        }
        else
        {
            Assert.Equal(1000, g.World.Settings.GetInt("Gold"));
            Assert.True(g.Stage.saveMeDeclined);
        }
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Replay")]
    [InlineData("OpenGarage")]
    [InlineData("OpenWinACar")]
    [InlineData("OpenCoins")]
    public void AMouseHeldSinceTheRunPressesNoResultControlWhenLetGoOverIt(string control)
    {
        using var g = new GameFixture();
        RunProps.ClearRoad(g);
        g.World.Input.PointerPosition = new Vector2(g.World.Input.ScreenWidth / 2f, g.World.Input.ScreenHeight / 2f);
        g.World.Input.SetPointer(true);
        g.Frames(2);
        Assert.Equal(State.Run, g.Car.currentState);
        CrashInto(g);
        for (int i = 0; i < 60 * 20 && g.Car.currentState != State.Dead; i++) g.Frames(1);
        UntilResultControls(g);
        var target = Find(g.UI.resultUI!, control);
        Assert.True(target.ActiveInHierarchy);
        // Dragged over the control, still held, then let go there.
        g.World.Input.PointerPosition = Centre(target);
        g.Frames(3);
        g.World.Input.SetPointer(false);
        g.Frames(3);
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);
        Assert.Same(g.UI, g.World.FindObjectOfType<UIManager>());
    }

    [Fact]
    public void AControlTakesNoPressOfTheFrameItCameUpIn()
    {
        using var g = new GameFixture();
        g.Begin();
        g.Car.SetState(State.Crash);
        g.Car.SetState(State.Dead);
        g.Frames(3);
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);
        var retry = Find(g.UI.resultUI!, "Retry");
        Assert.False(retry.ActiveInHierarchy);
        // The run closes in the next frame and its controls come up under a press of that same frame.
        g.UI.currentStateTime = 2.41f;
        g.World.Input.PointerPosition = Centre(retry);
        g.World.Input.SetPointer(true);
        g.Frames(1);
        Assert.True(retry.ActiveInHierarchy);
        g.Frames(2);
        g.World.Input.SetPointer(false);
        g.Frames(2);
        Assert.Same(g.UI, g.World.FindObjectOfType<UIManager>());
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);

        // A press begun once it shows is the player's.
        Click(g, Centre(retry));
        Assert.NotSame(g.UI, g.World.FindObjectOfType<UIManager>());
    }

    [Fact]
    public void TheWelcomeBackOfferOwnsTheFocusAndEnterTakesItsGold()
    {
        using var g = new GameFixture();
        var offer = g.World.FindObjectOfType<OfflineGold>(includeInactive: true)!.offlineUI!;
        // An hour away from the title.
        g.World.SetFocus(false);
        g.Platform.Clock.Advance(3600);
        g.World.SetFocus(true);
        g.Frames(2);
        Assert.True(offer.ActiveInHierarchy, "the welcome-back offer came up");
        int gold = g.World.Settings.GetInt("Gold");

        // Whatever the keys do, they stay inside the offer, and Enter never opens what is behind it.
        foreach (var k in new[] { Key.Up, Key.Left, Key.Right, Key.Tab, Key.Up, Key.Tab, Key.Tab })
        {
            Key1(g, k);
            var sel = Events(g).CurrentSelected;
            Assert.True(sel == null || sel.Transform.IsChildOf(offer.Transform), $"{k} put the focus on {sel?.Name}, behind the offer");
        }
        Events(g).SetSelected(null);
        Key1(g, Key.Return);
        Assert.True(offer.ActiveInHierarchy);
        Assert.False(g.World.FindObjectOfType<DesktopControls>()!.optionsUI!.ActiveSelf);
        Assert.False(g.UI.winACarUI!.ActiveSelf);

        Key1(g, Key.Down);
        Assert.Equal("Take2X", Events(g).CurrentSelected?.Name);
        Key1(g, Key.Return);
        Assert.False(offer.ActiveInHierarchy);
        Assert.True(g.World.Settings.GetInt("Gold") > gold, "Enter took the gold");
        Assert.False(g.World.FindObjectOfType<DesktopControls>()!.optionsUI!.ActiveSelf);
        Assert.False(g.UI.winACarUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0f, -1, 0.9f)]
    [InlineData(1.0f, 1, 1.0f)]
    [InlineData(0.0f, -1, 0.0f)]
    [InlineData(0.5f, 1, 0.6f)]
    public void TheVolumeStepperLowersOnItsLeftAndRaisesOnItsRightStoppingAtItsEnds(float from, int side, float to)
    {
        using var g = new GameFixture();
        var options = g.World.Service<GameOptions>();
        options.Set(o => o with { MasterVolume = from });
        Click(g, Centre(Find(g.UI.mainUI!, "Options")));
        var page = g.World.FindObjectOfType<DesktopControls>()!.optionsUI!;
        Assert.True(page.ActiveInHierarchy);
        var row = Find(page, "MasterVolume").GetComponent<RectTransform>()!.ScreenRect;
        Click(g, new Vector2(side < 0 ? row.X + 20 : row.XMax - 20, row.Center.Y));
        Assert.Equal(to, options.Data.MasterVolume, 3);
    }

    [Fact]
    public void TheWheelStepsTheStepperUnderThePointer()
    {
        using var g = new GameFixture();
        var options = g.World.Service<GameOptions>();
        g.World.FindObjectOfType<DesktopControls>()!.Open(g.World.FindObjectOfType<DesktopControls>()!.optionsUI);
        g.Frames(2);
        var page = g.World.FindObjectOfType<DesktopControls>()!.optionsUI!;
        float before = options.Data.MasterVolume;
        g.World.Input.PointerPosition = Centre(Find(page, "MasterVolume"));
        g.World.Input.Wheel = -1;
        g.Frames(1);
        Assert.Equal(before - 0.1f, options.Data.MasterVolume, 3);
        g.World.Input.PointerPosition = Centre(Find(page, "MasterVolume"));
        g.World.Input.Wheel = 1;
        g.Frames(1);
        g.World.Input.Wheel = 1;
        g.Frames(1);
        Assert.Equal(before + 0.1f, options.Data.MasterVolume, 3);
    }

    [Fact]
    public void WhileTheThrottleKeyIsStillHeldTheResultTakesNoKeysAndOnceLetGoItDoes()
    {
        using var g = new GameFixture();
        RunProps.ClearRoad(g);
        g.World.Input.SetKey(Key.Up, true);
        g.Frames(2);
        CrashInto(g);
        g.UI.NoThanks();
        for (int i = 0; i < 60 * 20 && g.Car.currentState != State.Dead; i++) g.Frames(1);
        UntilResultControls(g);
        // Still steering a flight that is over: nothing on the result moves or opens.
        foreach (var k in new[] { Key.Right, Key.Space, Key.Left, Key.Space, Key.Down, Key.Return })
        {
            Key1(g, k);
            Assert.Null(Events(g).CurrentSelected);
        }
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);

        g.World.Input.SetKey(Key.Up, false);
        g.Frames(1);
        Key1(g, Key.Down);
        Assert.NotNull(Events(g).CurrentSelected);
        Key1(g, Key.Return);
        Assert.NotSame(g.UI.resultUI, g.World.FindObjectOfType<UIManager>()!.selectedUI);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    [InlineData(Key.PadA)]
    public void TheKeyThatStartsTheRunPutsNoFocusOnTheRunsPanel(Key drive)
    {
        using var g = new GameFixture();
        g.World.Input.SetKey(drive, true);
        g.Frames(3);
        Assert.Same(g.UI.inGameUI, g.UI.selectedUI);
        Assert.Null(Events(g).CurrentSelected);
    }
}
