using System.Diagnostics;

namespace Veltrano.Engine;

/// <summary>
/// Runs a world with no window: a fixed frame time of 1/60 s, input from a script, as fast as the CPU allows.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <param name="onFrame">Called after each frame with its number (1-based); return false to stop early.</param>
    public static RunStats Run(World world, int frames, IInputSource? input = null, Func<int, bool>? onFrame = null)
    {
        var sw = Stopwatch.StartNew();
        int done = 0;
        using var entered = world.Enter();
        for (int f = 1; f <= frames && !world.QuitRequested; f++)
        {
            input?.Poll(world.Input, f);
            world.Tick(FrameTime);
            done = f;
            if (onFrame != null && !onFrame(f)) break;
        }
        sw.Stop();
        return new RunStats(done, done * (double)FrameTime, sw.Elapsed.TotalMilliseconds, world.ObjectCount);
    }
}
