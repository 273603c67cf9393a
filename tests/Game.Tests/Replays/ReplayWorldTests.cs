namespace Veltrano.Game.Tests;

/// <summary>
/// Runs played on the real game scene are kept, and watched again in a world of their own: the replay ends
/// as the run did, and the player's profile and files are the same byte for byte after watching it.
/// </summary>
public class ReplayWorldTests
{
    /// <summary>Holds the pointer in the middle of the screen: the run starts, and the car drives straight into the traffic.</summary>
    internal sealed class StraightOn : IInputSource
    {
        int polls;

        public void Poll(InputState state, int frame)
        {
            state.ClearEdges();
            state.PointerPosition = new System.Numerics.Vector2(state.ScreenWidth / 2f, state.ScreenHeight / 2f);
            // Let go first: the press that starts the run must be a fresh one.
            state.SetPointer(polls++ > 0);
        }
    }

    /// <summary>Plays from the title until the run is closed and kept.</summary>
    internal static RunKeeper PlayOneRun(GameFixture game, int startFrame = 0)
    {
        IInputSource input = new StraightOn();
        for (int f = 1; f <= 6000; f++)
        {
            var keeper = game.World.FindObjectOfType<RunKeeper>()!;
            if (keeper.KeptPath != null) return keeper;
            input.Poll(game.World.Input, startFrame + f);
            game.World.Tick(HeadlessHost.FrameTime);
        }
        throw new Xunit.Sdk.XunitException("the run was not closed within 100 s");
    }

    static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(p => Path.GetRelativePath(dir, p), File.ReadAllBytes);

    [Fact]
    public void AKeptRunReplaysToItsSummaryAndLeavesTheProfileAlone()
    {
        using var game = new GameFixture(level: 25);
        var first = PlayOneRun(game);
        var store = new RunStore(Path.Combine(game.World.Paths.DataDir, "runs"), game.World.Log);
        var kept = store.Load(first.KeptPath!)!;
        Assert.Equal(kept.Meta[RunRecording.Meta.Summary], RunStart.Summary(game.World));
        Assert.Contains("\"state\":\"Dead\"", kept.Meta[RunRecording.Meta.Summary]);
        Assert.NotNull(store.Best("level-25"));

        // The second run of a session starts from the first's leftovers (clocks, generator, physics world).
        game.Stage.Restart();
        game.Frames(1);
        var second = PlayOneRun(game, game.World.Time.FrameCount);
        var keptSecond = store.Load(second.KeptPath!)!;
        Assert.NotEqual(first.KeptPath, second.KeptPath);

        game.World.Settings.Flush();
        var before = Files(game.Dir);
        int scoreBefore = StageManager.score;
        string summaryBefore = RunStart.Summary(game.World);
        foreach (var rec in new[] { kept, keptSecond })
        {
            using var replay = new ReplayWorld(rec);
            while (replay.Step()) { }
            Assert.Equal(rec.Meta[RunRecording.Meta.Summary], replay.Summary());
            Assert.Same(game.World, World.Current);
        }
        game.Frames(2);
        game.World.Settings.Flush();
        var after = Files(game.Dir);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed while a replay was watched");
        Assert.Equal(scoreBefore, StageManager.score);
        Assert.Equal(summaryBefore, RunStart.Summary(game.World));
    }
}
