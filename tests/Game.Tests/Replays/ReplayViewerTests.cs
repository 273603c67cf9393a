namespace Veltrano.Game.Tests;

/// <summary>The replay viewer on the real game scene: opened from the result panel, played, slowed, skipped and left.</summary>
public class ReplayViewerTests
{
    static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(p => Path.GetRelativePath(dir, p), File.ReadAllBytes);

    static void Press(GameFixture game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }

    [Fact]
    public void TheResultPanelsReplayPlaysTheRunAgainAndLeavesNothingBehind()
    {
        using var game = new GameFixture(level: 25);
        var keeper = ReplayWorldTests.PlayOneRun(game);
        game.World.Input.SetPointer(false);
        game.Frames(2);
        var kept = new RunStore(Path.Combine(game.World.Paths.DataDir, "runs"), game.World.Log).Load(keeper.KeptPath!)!;
        game.World.Settings.Flush();
        var before = Files(game.Dir);
        int gold = game.World.FindObjectOfType<Shop>()!.GetGold();

        var viewer = game.World.FindObjectOfType<ReplayViewer>()!;
        Press(game, Key.R);
        Assert.True(viewer.Watching);
        viewer.Leave();
        Assert.Equal("result", RunSummary.Panel(game.World));
        game.UI.resultUI!.Transform.FindDeep("Replay")!.GetComponent<Button>()!.Click();
        Assert.True(viewer.Watching);
        Assert.Equal("ReplayUI", RunSummary.Panel(game.World));
        Assert.Same(viewer.Replay!.World, game.World.Service<WorldView>().Scene);
        Assert.Equal(State.Run, viewer.Replay.Read(r => r.Car!.currentState)); // it opens as the car sets off, past the title

        // Half speed: two of the game's frames for each of the run's.
        viewer.NextSpeed();
        int at = viewer.Replay.Frame;
        game.Frames(60);
        Assert.Equal(at + 30, viewer.Replay.Frame);

        viewer.SkipToCrash();
        Assert.True(viewer.Paused);
        Assert.Equal(State.Crash, viewer.Replay.Read(r => r.Car!.currentState));
        int crash = viewer.Replay.Frame;
        game.Frames(10);
        Assert.Equal(crash, viewer.Replay.Frame);
        Press(game, Key.N);
        Assert.Equal(crash + 1, viewer.Replay.Frame);

        Press(game, Key.P);
        Press(game, Key.S);
        Press(game, Key.S);
        Assert.Equal(1f, ReplayViewer.Speeds[viewer.SpeedIndex]);
        for (int i = 0; i < kept.Frames.Count && !viewer.Replay.Finished; i++) game.Frames(1);
        Assert.True(viewer.Replay.Finished);
        Assert.Equal(kept.Meta[RunRecording.Meta.Summary], viewer.Replay.Summary());

        Press(game, Key.Escape);
        Assert.False(viewer.Watching);
        Assert.Null(game.World.Service<WorldView>().Scene);
        Assert.Equal("result", RunSummary.Panel(game.World));
        Assert.Equal(gold, game.World.FindObjectOfType<Shop>()!.GetGold());
        game.World.Settings.Flush();
        var after = Files(game.Dir);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed while the replay was watched");
    }

    [Fact]
    public void PhotoModeOverAPausedRunHidesTheInterfaceAndComesBack()
    {
        using var game = new GameFixture(level: 2);
        game.Begin();
        game.Hold();
        game.Frames(60);
        game.Stage.Pause();
        game.Frames(2);
        var viewer = game.World.FindObjectOfType<ReplayViewer>()!;
        game.UI.pauseUI!.Transform.FindDeep("Photo")!.GetComponent<Button>()!.Click();
        var view = game.World.Service<WorldView>();
        Assert.True(view.HideInterface);
        Assert.NotNull(view.Camera);
        Assert.False(game.UI.pauseUI.ActiveSelf);
        game.Frames(5);
        var eye = view.Camera!.Transform.Position;
        game.World.Input.SetKey(Key.Left, true);
        game.Frames(20);
        game.World.Input.SetKey(Key.Left, false);
        Assert.NotEqual(eye, view.Camera.Transform.Position);
        Press(game, Key.Escape);
        Assert.False(view.HideInterface);
        Assert.Null(view.Camera);
        Assert.True(game.UI.pauseUI.ActiveSelf);
        Assert.False(viewer.Photo);
    }
}
