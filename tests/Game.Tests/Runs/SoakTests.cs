using System.Text.Json;

namespace Veltrano.Game.Tests;

/// <summary>Runs back to back on the real scene, played through its controls, each with a gold ledger.</summary>
public class SoakTests
{
    static List<JsonElement> Parse(List<string> lines) => lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();

    static int I(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    [Fact]
    public void RunsGoOnThroughTheControlsAndEveryLedgerAddsUp()
    {
        using var game = new GameFixture(level: 1);
        var lines = new List<string>();
        // Every run crashes, late enough in the level that two runs' gold pays the continue due on the third crash;
        // the present on the fifth result is due too.
        // Every menu trip must lead back to the result and on to the next run, well within a run's frames.
        Assert.True(new SoakRun(game.World, lines.Add, new CrashingAutopilot(900)) { MaxFramesPerRun = 2400 }.Play(6), string.Join("\n", lines));
        var runs = Parse(lines);
        Assert.All(runs.Take(6), r => Assert.False(r.GetProperty("capped").GetBoolean(), r.ToString()));
        Assert.Equal(7, runs.Count);
        int gold = 0;
        foreach (var r in runs.Take(6))
        {
            Assert.Equal(gold, I(r, "goldBefore"));
            Assert.Equal(I(r, "goldBefore") + I(r, "banked") + I(r, "pickups") - I(r, "spent"), I(r, "goldAfter"));
            // Each run was closed before the player left it: its score was banked.
            Assert.True(I(r, "banked") > 0, r.ToString());
            gold = I(r, "goldAfter");
        }
        var totals = runs[6];
        Assert.Equal(6, I(totals, "runs"));
        Assert.Equal(runs.Take(6).Sum(r => I(r, "banked")), I(totals, "banked"));
        // The third crash (in run 3) paid a continue and the fifth result opened a present, each at its
        // price; whatever else was bought is continues and presents at their prices too.
        Assert.True(I(totals, "continues") >= 1);
        Assert.Equal(1, I(totals, "presents"));
        Assert.Equal(200, I(runs[2], "spent"));
        Assert.True(I(runs[4], "spent") >= 300, runs[4].ToString());
        Assert.Equal(200 * I(totals, "continues") + 300 * I(totals, "presents"), I(totals, "spent"));
        // Until a purchase comes after the run's save, the profile file holds the same gold.
        foreach (var r in runs.Take(4)) Assert.Equal(I(r, "goldAfter"), I(r, "fileGold"));
    }

    /// <summary>Takes gold behind the player's back, or logs an error, in the second run.</summary>
    sealed class Saboteur(string fault) : IInputSource
    {
        readonly IInputSource autopilot = Autopilot.Create();
        StageManager? first;
        bool done;

        public void Poll(InputState state, int frame)
        {
            autopilot.Poll(state, frame);
            var world = World.Current;
            var stage = world.FindObjectOfType<StageManager>();
            first ??= stage;
            if (done || stage == first || stage?.playerCar?.currentState != State.Run) return;
            done = true;
            if (fault == "gold") world.Settings.SetInt("Gold", world.Settings.GetInt("Gold") - 7);
            else world.Log.Error("Something broke.");
        }
    }

    [Theory]
    [InlineData("gold")]
    [InlineData("error")]
    public void GoldThatDoesNotAddUpOrAnErrorFailsTheSoak(string fault)
    {
        using var game = new GameFixture(level: 1);
        var lines = new List<string>();
        var soak = new SoakRun(game.World, lines.Add, new Saboteur(fault));
        Assert.False(soak.Play(2));
        var runs = Parse(lines);
        Assert.True(runs[0].GetProperty("balanced").GetBoolean());
        if (fault == "gold") Assert.False(runs[1].GetProperty("balanced").GetBoolean());
        else Assert.Equal(1, I(runs[1], "errors"));
    }

    /// <summary>Drives with the autopilot and moves each run's end line just behind the car once it is under way.</summary>
    sealed class Finisher : IInputSource
    {
        readonly IInputSource autopilot = Autopilot.Create();
        StageManager? moved;

        public void Poll(InputState state, int frame)
        {
            autopilot.Poll(state, frame);
            var stage = World.Current.FindObjectOfType<StageManager>();
            if (stage == null || stage == moved || stage.playerCar?.currentState != State.Run) return;
            moved = stage;
            stage.levelEnd = stage.RunPosition() - 1;
        }
    }

    [Fact]
    public void AFinishedLevelGoesOnWithNextAndThePrizePanel()
    {
        // Level 4 ends a level block's fourth fifth, level 5 completes it: the prize panel offers NEXT, then LET IT GO.
        using var game = new GameFixture(level: 4);
        var lines = new List<string>();
        new SoakRun(game.World, lines.Add, new Finisher()).Play(3);
        var runs = Parse(lines);
        Assert.Equal([4, 5, 6], runs.Take(3).Select(r => I(r, "level")));
        Assert.All(runs.Take(3), r => Assert.True(r.GetProperty("finished").GetBoolean()));
        Assert.All(runs.Take(3), r => Assert.Equal(I(r, "goldBefore") + I(r, "banked") + I(r, "pickups") - I(r, "spent"), I(r, "goldAfter")));
        Assert.Equal(0, I(runs[3], "capped"));
    }

    /// <summary>Taps to start and then never touches the screen again: the car stands on the road.</summary>
    sealed class Stander : IInputSource
    {
        public void Poll(InputState state, int frame)
        {
            state.ClearEdges();
            var car = World.Current.FindObjectOfType<StageManager>()?.playerCar;
            state.SetPointer(car?.currentState == State.Ready && frame % 40 == 0);
        }
    }

    [Fact]
    public void ARunStandingOnTheRoadIsGivenUpThroughTheCrashAndItsPanels()
    {
        using var game = new GameFixture(level: 1);
        var lines = new List<string>();
        var soak = new SoakRun(game.World, lines.Add, new Stander()) { StandingFrames = 300 };
        Assert.True(soak.Play(2), string.Join("\n", lines));
        var runs = Parse(lines);
        foreach (var r in runs.Take(2))
        {
            Assert.True(r.GetProperty("capped").GetBoolean(), r.ToString());
            Assert.False(r.GetProperty("stuck").GetBoolean(), r.ToString());
            // The run was left through its result, not by reloading the scene: it was closed and banked.
            Assert.True(r.GetProperty("score").ValueKind == JsonValueKind.Number, r.ToString());
            Assert.Equal(I(r, "goldBefore") + I(r, "banked") + I(r, "pickups") - I(r, "spent"), I(r, "goldAfter"));
        }
    }
}
