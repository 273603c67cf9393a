/*
 * Plays short runs in the real scene and compares what the screen says with the game's own values:
 * hints, flown distance, banked gold, the present's price and gold pop-ups. Tests that need a
 * flight go through Crash, which drives into a placed car instead of setting the state. Distance
 * and score are static on StageManager, so they are read while the run they belong to is the
 * current one.
 */
using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>What the screen tells the player on the real game scene: hints at the moment they apply, the flight's distance, the gold a run brought, prices that cannot be paid.</summary>
public class PlayerFeedbackTests
{
    static void Crash(GameFixture g)
    {
        RunProps.ClearRoad(g);
        g.Begin();
        RunProps.DriveUpTo(g, 18);
        var at = RunProps.CarAt(g);
        // The car is placed at the rider's own X and 30 units ahead, so driving straight on ends
        // in the crash.
        RunProps.TrafficCar(g, new Vector3(at.X, 0, at.Z + 30));
        // Waits at most 600 frames, ten seconds, and stops once the state leaves Run. The
        // assertion after it tells a crash from a timeout or another state.
        for (int i = 0; i < 600 && g.Car.currentState == State.Run; i++) g.Frames(1);
        Assert.Equal(State.Crash, g.Car.currentState);
    }

    [Fact]
    public void TheFlightHintShowsInTheFlightNotWhileDriving()
    {
        // A fresh session's first run, which shows the hints.
        using var g = new GameFixture();
        var hints = g.UI.inGameUI!.GetComponent<InGameUI>()!;
        g.Begin();
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            Assert.False(hints.dragFly!.ActiveInHierarchy, "the flight hint shows while driving");
        }
        Crash(g);
        g.Frames(2);
        // The continue card says it while it is up; turned down, the in-game panel says it.
        Assert.True(g.UI.saveMeUI!.GetComponent<SaveMeUI>()!.dragFly!.ActiveInHierarchy);
        // Turning down the offer closes the continue card while the rider still flies, so the hint
        // has to move to the in-game panel.
        g.UI.NoThanks();
        g.Frames(2);
        Assert.True(hints.dragFly!.ActiveInHierarchy);
        Assert.Equal("Drag to steer the flight", hints.dragFly.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheFlightsDistanceShowsLiveWhileTheRiderFlies()
    {
        using var g = new GameFixture();
        var flight = g.UI.flightText!;
        g.Begin();
        g.Frames(30);
        Assert.False(flight.GameObject.ActiveInHierarchy);
        Crash(g);
        var seen = new List<int>();
        // Stops early if the flight ends. Crash has just asserted the state, so at least one value
        // is recorded for the comparison below.
        for (int i = 0; i < 90 && g.Car.currentState == State.Crash; i++)
        {
            g.Frames(1);
            Assert.True(flight.GameObject.ActiveInHierarchy);
            Assert.Equal(StageManager.distanceScore + " m FLOWN", flight.Value);
            seen.Add(StageManager.distanceScore);
        }
        Assert.True(seen[^1] > seen[0], "the distance grows as the rider flies");
    }

    [Fact]
    public void TheResultSaysTheGoldTheRunBankedAndTheTotal()
    {
        using var g = new GameFixture(profile: s => s.SetInt("Gold", 500));
        Crash(g);
        g.UI.NoThanks();
        for (int i = 0; i < 60 * 20 && !g.UI.isGameEnd; i++) g.Frames(1);
        Assert.True(g.UI.isGameEnd);
        int total = g.World.Settings.GetInt("Gold");
        // The profile starts with 500 gold, so a total of 512 means 12 banked and the text must
        // start with "+12 GOLD" and end with "512 GOLD IN ALL".
        int banked = total - 500;
        // The run may bank more than its score, but not less, and a score of zero would make the
        // check empty.
        Assert.True(banked >= StageManager.score && StageManager.score > 0);
        string said = g.UI.bankedText!.Value;
        Assert.True(g.UI.bankedText.GameObject.ActiveInHierarchy);
        Assert.StartsWith("+" + banked + " GOLD", said);
        Assert.EndsWith(total + " GOLD IN ALL", said);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void ThePresentIsGreyedWithTheReasonWhileThePlayerCannotPayIt(int gold, bool live)
    {
        using var g = new GameFixture(profile: s => s.SetInt("Gold", gold));
        g.World.FindObjectOfType<OtherScenes>()!.ChangeToWinACarScene();
        g.Frames(2);
        var buy = g.UI.winACarUI!.Transform.FindDeep("Buy")!.GetComponent<Button>()!;
        var reason = g.UI.winACarUI.Transform.FindDeep("BuyReason")!.GetComponent<Text>()!;
        Assert.Equal(live, buy.IsInteractable);
        Assert.Equal(live ? "" : "You need 1 more gold", reason.Value);
        // Pressed anyway, it does nothing and says why.
        g.World.Input.PointerPosition = buy.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release fall in separate frames and go through the pointer, so the greyed
        // button is tested by real input, not by a direct call.
        g.World.Input.SetPointer(true);
        g.Frames(1);
        g.World.Input.SetPointer(false);
        g.Frames(1);
        // 300 gold pays the price and leaves 0, while 299 stays as it was.
        Assert.Equal(live ? 0 : 299, g.World.Settings.GetInt("Gold"));
    }

    [Fact]
    public void GoldComingTogetherPopsUpAsOneSumNotSideBySide()
    {
        using var g = new GameFixture();
        g.Begin();
        g.Car.GainGold();
        g.Frames(6);
        // Six frames after the first coin its pop-up is still up, so these two join it: 1 + 1 + 1
        // gives the single "+3".
        g.Car.GainGold();
        g.Car.GainGold();
        g.Frames(1);
        var pops = g.World.FindObjectsOfType<WorldText>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.StartsWith('+')).ToArray();
        Assert.Single(pops);
        Assert.Equal("+3", pops[0].Value);
        // Later gold gets a pop-up of its own.
        g.Frames(90);
        g.Car.GainGold();
        g.Frames(1);
        Assert.Contains(g.World.FindObjectsOfType<WorldText>(), t => t.GameObject.ActiveInHierarchy && t.Value == "+1");
    }
}
