namespace Veltrano.Engine.Raylib;

using System.Diagnostics;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Rendering;

/// <summary>
/// Runs a world in a native window until it is closed (or the world asks to quit, or the frame count or
/// screenshot frame is reached). The simulation steps in whole frames of <see cref="HeadlessHost.FrameTime"/>
/// as real time passes (<see cref="FrameStepper"/>), each reading the input afresh; the window is drawn once
/// per display frame. So a windowed run fed the same input per frame plays exactly as a headless one.
/// </summary>
public static class WindowHost
{
    static DisplayStats? Display(List<double> frameMs, List<int> drawCalls)
    {
        if (frameMs.Count == 0 || drawCalls.Count == 0) return null;
        frameMs.Sort();
        drawCalls.Sort();
        double median = frameMs[frameMs.Count / 2];
        return new DisplayStats(median > 0 ? 1000 / median : 0, median, frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * 0.95))], drawCalls[drawCalls.Count / 2]);
    }

    public static RunStats Run(World world, WindowOptions options)
    {
        GameWindow window;
        try { window = new GameWindow(world, options); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            world.Log.Error($"No window: {e.Message} Run with --headless instead.");
            return new RunStats(0, 0, 0, world.ObjectCount);
        }
        var clock = Stopwatch.StartNew();
        var stepper = new FrameStepper(world, window.PollInput);
        double last = 0;
        var frameMs = new List<double>();
        var drawCalls = new List<int>();
        using (window)
        {
            while (!window.CloseRequested)
            {
                if (last > 0) frameMs.Add((clock.Elapsed.TotalSeconds - last) * 1000);
                window.PollWindow();
                double now = clock.Elapsed.TotalSeconds;
                int stopAt = options.Screenshot == null ? options.Frames
                    : options.Frames > 0 ? Math.Min(options.Frames, options.ScreenshotFrame) : options.ScreenshotFrame;
                stepper.Advance(now - last, stopAt);
                last = now;
                bool shotNow = options.Screenshot != null && stepper.Frames >= options.ScreenshotFrame;
                window.Draw(shotNow ? options.Screenshot : null);
                drawCalls.Add(window.DrawCalls);
                if (shotNow || (options.Frames > 0 && stepper.Frames >= options.Frames)) break;
            }
        }
        return new RunStats(stepper.Frames, world.Time.TimeExact, clock.Elapsed.TotalMilliseconds, world.ObjectCount) { Display = Display(frameMs, drawCalls) };
    }
}
