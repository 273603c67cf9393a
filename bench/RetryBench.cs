namespace Veltrano.Bench;

using System.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;
using Veltrano.Game.Scene;

/// <summary>
/// A retry: the game scene loaded again in one warm process, as the end of every run does. Times the
/// load, counts the bytes it allocates and the gen2 collections it causes.
/// </summary>
public static class RetryBench
{
    public static string Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out int a) ? a : 40;
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world);
            var r = Measure(world, n);
            Console.WriteLine($"retry: median {r.ms:F1} ms per warm reload of the game scene, {r.mb:F1} MB allocated, {r.gen2:F3} gen2 collections per reload ({r.gen2 * n:F0} in {n})");
            return $"retryMs={r.ms:F2} retryMB={r.mb:F2} gen2PerRetry={r.gen2:F3}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Warm reloads, each followed by a few frames (the scene's first updates); medians.</summary>
    public static (double ms, double mb, double gen2) Measure(World world, int n)
    {
        for (int i = 0; i < 5; i++) { world.Scenes.LoadNow(GameScene.Name); Tick(world, 3); }
        var times = new List<double>();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen2 = GC.CollectionCount(2);
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Scenes.LoadNow(GameScene.Name);
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            Tick(world, 3);
        }
        double mb = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 1e6 / n;
        double g2 = (GC.CollectionCount(2) - gen2) / (double)n;
        times.Sort();
        return (times[times.Count / 2], mb, g2);
    }

    static void Tick(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
    }
}
