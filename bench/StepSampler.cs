namespace Veltrano.Bench;

using System.Diagnostics;

/// <summary>
/// Times one piece of per-step work, and the whole frame that follows it for scale, over many steps
/// after a warm-up; counts what the timed work allocates on this thread.
/// </summary>
public sealed class StepSampler(int samples, int warmup)
{
    readonly double[] step = new double[samples], tick = new double[samples];
    long allocated;

    /// <param name="prepare">Untimed set-up before each step, given the step index (negative while warming up).</param>
    /// <param name="work">The timed work.</param>
    /// <param name="frame">The untimed-for-the-median frame after it (reported separately).</param>
    public StepSampler Run(Action<int> prepare, Action work, Action frame)
    {
        var sw = new Stopwatch();
        for (int i = -warmup; i < samples; i++)
        {
            prepare(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            work();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = Stopwatch.GetTimestamp();
            frame();
            double frameUs = Stopwatch.GetElapsedTime(frameStart).TotalMicroseconds;
            if (i < 0) continue;
            step[i] = sw.Elapsed.TotalMicroseconds;
            tick[i] = frameUs;
            allocated += after - before;
        }
        Array.Sort(step);
        Array.Sort(tick);
        return this;
    }

    public double MedianUs => step[samples / 2];
    public double P95Us => step[samples * 95 / 100];
    public double FrameMedianUs => tick[samples / 2];
    public long AllocPerStep => allocated / samples;
}
