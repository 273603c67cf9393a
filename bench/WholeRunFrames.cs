using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// The frames of a whole run as a player meets them: the title, the start, driving (the autopilot; a run it
/// would drive to the end crashes on cue), the crash, the result panel, RETRY and the title again. Each
/// frame is timed by the caller's <c>frame</c>; the worst and the 99th percentile are set beside the median.
/// </summary>
public static class WholeRunFrames
{
    const int TitleFrames = 120, CrashAt = 1500, ResultFrames = 180, MaxFrames = 6000;

    public readonly record struct Times(double median, double p99, double max, string worstAt, int frames);

    /// <param name="drive">Feed the autopilot's input here (headless); a window feeds its own.</param>
    public static Times Measure(World world, Func<double> frame, bool drive)
    {
        using var entered = world.Enter();
        var all = new List<(double ms, string state)>();
        var input = Autopilot.Create();
        bool steer = drive;
        string State()
        {
            var car = world.FindObjectOfType<StageManager>()?.playerCar;
            return car?.currentState switch
            {
                Game.State.Ready => "title",
                Game.State.Run => "driving",
                Game.State.Crash => "crash",
                Game.State.Dead => "result",
                _ => "none",
            };
        }
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                string before = State();
                all.Add((frame(), before));
            }
        }
        Play(TitleFrames);
        int dead = 0;
        for (int f = 1; f <= MaxFrames && dead < ResultFrames; f++)
        {
            if (steer) input.Poll(world.Input, world.Time.FrameCount + 1);
            if (f == CrashAt && world.FindObjectOfType<StageManager>()?.playerCar is { currentState: Game.State.Run } car) car.SetState(Game.State.Crash);
            string state = State();
            all.Add((frame(), state));
            if (state == "result") dead++;
        }
        // RETRY on the result panel, and the title it brings back.
        world.FindObjectOfType<StageManager>()?.Restart();
        all.Add((frame(), "retry"));
        Play(TitleFrames);

        var sorted = all.Select(a => a.ms).OrderBy(x => x).ToList();
        var worst = all.MaxBy(a => a.ms);
        int at = all.IndexOf(worst);
        return new(sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.99)], worst.ms, $"{worst.state} (frame {at} of {all.Count})", all.Count);
    }
}
