using System.Diagnostics;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// Runs a world in a native window until it is closed (or the world asks to quit, or the frame count or
/// screenshot frame is reached). The simulation steps in whole frames of <see cref="HeadlessHost.FrameTime"/>
/// as real time passes (<see cref="FrameClock"/>), each reading the input afresh; the window is drawn once
/// per display frame. So a windowed run fed the same input per frame plays exactly as a headless one.
/// </summary>
public static class WindowHost
{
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
        var frameClock = new FrameClock();
        double last = 0;
        int frames = 0;
        using (window)
        {
            bool done = false;
            while (!done && !window.CloseRequested)
            {
                window.PollWindow();
                double now = clock.Elapsed.TotalSeconds;
                // The first frame runs at once, whatever the start-up took.
                int due = frames == 0 ? 1 : frameClock.Advance(now - last);
                last = now;
                for (int i = 0; i < due && !world.QuitRequested; i++)
                {
                    window.PollInput();
                    world.Tick(HeadlessHost.FrameTime);
                    frames++;
                    if (options.Frames > 0 && frames >= options.Frames) { done = true; break; }
                    if (options.Screenshot != null && frames >= options.ScreenshotFrame) break;
                }
                bool shotNow = options.Screenshot != null && frames >= options.ScreenshotFrame;
                window.Draw(shotNow ? options.Screenshot : null);
                if (shotNow) break;
            }
        }
        return new RunStats(frames, world.Time.TimeExact, clock.Elapsed.TotalMilliseconds, world.ObjectCount);
    }
}
