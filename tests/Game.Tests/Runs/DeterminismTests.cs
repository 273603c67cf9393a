namespace Veltrano.Game.Tests;

/// <summary>The same start and input give the same run: in fresh worlds, in separate processes, and whatever the host's frame times.</summary>
public class DeterminismTests
{
    static string Summary(World world) =>
        string.Join(",", RunSummary.Collect(world).Select(kv => $"{kv.Key}={kv.Value}")) + $",objects={world.ObjectCount},frames={world.Time.FrameCount}";

    /// <summary>The autopilot at level 25, crashing 15 s in: the riders fly and come to rest (the ragdolls act), the result is up.</summary>
    static string Play(Action<World, IInputSource> host)
    {
        using var game = new GameFixture(level: 25);
        host(game.World, new CrashingAutopilot(900));
        return Summary(game.World);
    }

    const int Frames = 3000;

    [Fact]
    public void TwoFreshGamesPlayTheSame()
    {
        string a = Play((w, input) => HeadlessHost.Run(w, Frames, input));
        string b = Play((w, input) => HeadlessHost.Run(w, Frames, input));
        Assert.Equal(a, b);
        Assert.Contains("state=Dead", a);
    }

    [Fact]
    public void AHostSteppingByItsOwnFrameTimesPlaysAsAHeadlessOne()
    {
        string headless = Play((w, input) => HeadlessHost.Run(w, Frames, input));
        // A display between 20 and 144 Hz with stalls: the frames come in uneven batches.
        string stepped = Play((w, input) =>
        {
            var stepper = new FrameStepper(w, () => input.Poll(w.Input, w.Time.FrameCount + 1));
            var random = new Random(11);
            while (stepper.Frames < Frames)
                stepper.Advance(random.Next(0, 8) == 0 ? 0.09 : 1 / 144.0 + random.NextDouble() * 0.045, stopAt: Frames);
        });
        Assert.Equal(headless, stepped);
        // The same frame times handed to the world as they came (the window's old way) give another run.
        string raw = Play((w, input) =>
        {
            var random = new Random(11);
            while (w.Time.FrameCount < Frames)
            {
                input.Poll(w.Input, w.Time.FrameCount + 1);
                w.Tick(random.Next(0, 8) == 0 ? 0.09f : 1 / 144f + (float)random.NextDouble() * 0.045f);
            }
        });
        Assert.NotEqual(headless, raw);
    }

    /// <summary>Two processes of the built game print the same summary, all but the wall time.</summary>
    [Theory]
    [InlineData("--level", "2")]
    [InlineData("--endless")]
    public async Task TwoProcessesPrintTheSameSummary(params string[] mode)
    {
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => AppProcess.Summary([.. mode, "--headless", "--autopilot", "--frames", "3000"]))).ToArray();
        var both = await Task.WhenAll(runs);
        var (a, b) = (both[0], both[1]);
        Assert.Equal(a, b);
        Assert.Contains("\"frames\":3000", a);
    }
}
