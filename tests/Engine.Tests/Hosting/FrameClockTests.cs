/*
 * Checks how elapsed real time turns into whole simulation frames of 1/60 s. The first tests feed
 * FrameClock directly and count the frames it hands back. The last plays one script through
 * HeadlessHost and through a FrameStepper fed uneven times, then compares what a Counter behaviour
 * logged, so host timing must not leak into the game.
 */
namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Hosting;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class FrameClockTests
{
    /// <summary>Display rate in Hz, jitter in milliseconds either way, and the frames 600 calls must give.</summary>
    [Theory]
    [InlineData(60, 0.4, 600)]
    [InlineData(144, 0.4, 250)]
    [InlineData(30, 1.0, 1200)]
    public void RealTimeBecomesWholeFrames(double hz, double jitterMs, int expected)
    {
        // The expected counts are 600 calls divided by the display rate, times 60: at 144 Hz, 600
        // / 144 * 60 = 250. The fixed seed repeats the same jitter on each run.
        var clock = new FrameClock();
        var random = new Random(7);
        int total = 0, most = 0;
        for (int i = 0; i < 600; i++)
        {
            int n = clock.Advance(1 / hz + (random.NextDouble() * 2 - 1) * jitterMs / 1000);
            total += n;
            most = Math.Max(most, n);
        }
        // Snapping to whole frames may give or take a little time, never more than a frame in a hundred.
        Assert.InRange(total, expected * 0.99, expected * 1.01);
        // A steady 60 Hz display with v-sync jitter runs exactly one frame per display frame.
        if (hz == 60) Assert.Equal(1, most);
    }

    [Fact]
    public void AStallRunsAtMostTheCapAndDropsTheRest()
    {
        var clock = new FrameClock { MaxFramesPerCall = 15 };
        // Two seconds hold 120 frames, of which 15 run. The next ordinary call gives one frame, so
        // the other 105 were not saved up.
        Assert.Equal(15, clock.Advance(2.0));
        Assert.Equal(1, clock.Advance(1 / 60.0));
    }

    sealed class Counter : Behaviour
    {
        [NonSerialized] public int fixedSteps, updates;
        [NonSerialized] public readonly List<string> log = [];
        protected override void FixedUpdate() => fixedSteps++;
        /// <summary>
        /// Logs the running total of fixed steps, so a step that lands in a different frame changes
        /// the text.
        /// </summary>
        protected override void Update() { updates++; log.Add($"{Time.FrameCount}:{fixedSteps}:{Input.GetPointer()}"); }
    }

    [Fact]
    public void SteppingByJitteryRealTimeMatchesAHeadlessRun()
    {
        List<string> Run(Func<World, IInputSource, int> host)
        {
            using var tw = new TestWorld();
            var c = new GameObject(tw.World).AddComponent<Counter>();
            var script = new ScriptedInput().Press(10, new(5, 5)).Release(40).Press(41, new(6, 6)).Release(200);
            host(tw.World, script);
            return c.log;
        }
        var headless = Run((w, input) => HeadlessHost.Run(w, 300, input).Frames);
        var stepped = Run((w, input) =>
        {
            // The callback polls for the frame about to run, one past the current count, so script
            // entries land on the same frames as in the headless run.
            var stepper = new FrameStepper(w, () => input.Poll(w.Input, w.Time.FrameCount + 1));
            var random = new Random(3);
            // About one call in five is a 0.07 s hitch of some four frames; the others span zero
            // to almost two. Without stopAt the last call could run past 300 and lengthen the log.
            while (stepper.Frames < 300)
                stepper.Advance(random.Next(0, 5) == 0 ? 0.07 : random.NextDouble() * 0.03, stopAt: 300);
            return stepper.Frames;
        });
        Assert.Equal(headless, stepped);
    }
}
