namespace Veltrano.Bench;

using System.Diagnostics;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Replays;

/// <summary>
/// What keeping every run costs: the run keeper's frame (one input frame captured) against the same
/// world's frame without it, the bytes it allocates per frame, and the write of a minute's run at its end.
/// </summary>
public static class ReplayBench
{
    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            var (plain, plainAlloc) = Frames(dir, keeper: false);
            var (kept, keptAlloc) = Frames(dir, keeper: true);
            long alloc = keptAlloc - plainAlloc;
            var write = Write(dir);
            Console.WriteLine($"frame: median {plain * 1000:F2} µs without the keeper, {kept * 1000:F2} µs with it (+{(kept - plain) * 1000:F2} µs)");
            Console.WriteLine($"allocPerFrame: {alloc} bytes per captured frame (goal 0)");
            Console.WriteLine($"keepMinute: median {write:F1} ms to write a run of 3,600 frames at its end");
            return $"frameUs={plain * 1000:F2} keptFrameUs={kept * 1000:F2} allocPerFrame={alloc} keepMinuteMs={write:F1}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Median frame time in ms of a world that only keeps a run (or not), and bytes allocated per frame.</summary>
    static (double median, long alloc) Frames(string dir, bool keeper)
    {
        using var world = new World(new WorldOptions { Paths = AppPaths.In(Path.Combine(dir, keeper ? "k" : "p")), LogToStderr = false, LogToFile = false });
        world.Scenes.Register("s", w => { if (keeper) w.Service<RunKeeperHost>().Add(w); else new GameObject(w, "Empty"); });
        world.Scenes.LoadNow("s");
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 200; i++) world.Tick(HeadlessHost.FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Frames = 3000;
        for (int i = 0; i < Frames; i++)
        {
            world.Input.StickX = i % 7;
            sw.Restart();
            world.Tick(HeadlessHost.FrameTime);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        samples.Sort();
        return (samples[samples.Count / 2], alloc);
    }

    static double Write(string dir)
    {
        var store = new RunStore(Path.Combine(dir, "runs"), new Logger(null) { EchoToStderr = false });
        var rec = new InputRecording { Simulation = RunRecording.Simulation };
        for (int i = 0; i < 3600; i++) rec.Frames.Add(new InputFrame { Flags = (i / 90) % 2 == 0 ? InputFrame.Bits.PointerHeld : 0, Pointer = new(640 + i % 50, 360), ScreenWidth = 1280, ScreenHeight = 720 });
        rec.Meta[RunRecording.Meta.Score] = "10";
        var times = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            var sw = Stopwatch.StartNew();
            store.Keep(rec, "level-1");
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Puts a run keeper into a scene with nothing else.</summary>
    sealed class RunKeeperHost
    {
        public void Add(World w) => new GameObject(w, "Keeper").AddComponent<RunKeeper>();
    }
}
