using System.Diagnostics;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// Runs a world in a native window until it is closed (or the world asks to quit, or the frame count or
/// screenshot frame is reached): each frame reads input, runs the world on the real time since the last
/// frame (or on a fixed frame time, see <see cref="WindowOptions.FixedFrameTime"/>), and draws it.
/// </summary>
public static class WindowHost
{
    /// <summary>Longest frame time handed to the world, so a stall (a dragged window) does not jump the game.</summary>
    const float MaxFrameTime = 0.25f;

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
        double last = 0;
        int frames = 0;
        using (window)
        {
            while (!window.CloseRequested)
            {
                window.BeginFrame();
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
                last = now;
                World.Current = world;
                if (options.FixedFrameTime > 0) world.Tick(options.FixedFrameTime);
                else world.Tick(frames == 0 ? 1f / 60f : dt, now);
                frames++;
                bool shotNow = options.Screenshot != null && frames >= options.ScreenshotFrame;
                window.Draw(shotNow ? options.Screenshot : null);
                if (shotNow) break;
                if (options.Frames > 0 && frames >= options.Frames) break;
            }
        }
        return new RunStats(frames, world.Time.TimeExact, clock.Elapsed.TotalMilliseconds, world.ObjectCount);
    }
}
