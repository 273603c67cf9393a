using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// Bytes the game allocates per frame in each steady state of a run played by the autopilot (title,
/// driving, crash, result) and with the garage open, warm (the second run in one process). The
/// figure per state is the median frame; the mean, which counts the road being built and one-off
/// events, is shown beside it. The sound is mixed every frame, music and all, as a player with a sound
/// card (or <c>--audio-out</c>) has it. Exits non-zero when any state's median frame allocates.
/// </summary>
public static class FrameAllocBench
{
    const int CrashAt = 2400;

    public static string Run(string[] args)
    {
        var byState = Measure(level: 2, runs: 2);
        foreach (var (state, (median, mean, frames)) in byState)
            Console.WriteLine($"{state,-8} median {median} B, mean {mean:F0} B per frame over {frames} frames");
        long worst = byState.Values.Max(v => v.median);
        if (worst > 0)
        {
            var culprits = byState.Where(kv => kv.Value.median > 0).Select(kv => $"{kv.Key} {kv.Value.median} B");
            Console.WriteLine($"FAIL: frames allocate in a steady state: {string.Join(", ", culprits)} (goal 0)");
            Environment.ExitCode = 1;
        }
        return $"allocPerFrame={worst} " + string.Join(' ', byState.Select(kv => $"{kv.Key}={kv.Value.median}"));
    }

    /// <summary>Per state, the median and mean bytes per frame of the last of <paramref name="runs"/> runs.</summary>
    public static Dictionary<string, (long median, double mean, int frames)> Measure(int level, int runs)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Level = level });
            world.Service<AudioSystem>().Tap = SoundBench.Discard;
            Dictionary<string, List<long>> samples = [];
            for (int r = 0; r < runs; r++)
            {
                samples = [];
                world.Scenes.LoadNow(GameScene.Name);
                // The title as the player first sees it: nobody has touched anything yet.
                for (int f = 0; f < 150; f++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    world.Tick(HeadlessHost.FrameTime);
                    if (f > 30) Add(samples, "title", GC.GetAllocatedBytesForCurrentThread() - b0);
                }
                var input = Autopilot.Create();
                int deadFrames = 0;
                using var entered = world.Enter();
                for (int f = 1; f <= 6000 && deadFrames < 240; f++)
                {
                    input.Poll(world.Input, f);
                    // A run the autopilot would drive to the end crashes on cue, so the crash and the result are measured too.
                    if (f == CrashAt && world.FindObjectOfType<StageManager>()?.playerCar is { currentState: State.Run } car) car.SetState(State.Crash);
                    string state = StateOf(world);
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    world.Tick(HeadlessHost.FrameTime);
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                    // A state's first frames are its way in (panels open, effects start), not its steady state.
                    if (f > 30 && state == StateOf(world) && state != "title") Add(samples, state, bytes);
                    if (state == "result") deadFrames++;
                }
                var nav = world.FindObjectOfType<OtherScenes>();
                if (nav != null)
                {
                    world.Scenes.LoadNow(GameScene.Name);
                    for (int f = 0; f < 10; f++) world.Tick(HeadlessHost.FrameTime);
                    world.FindObjectOfType<OtherScenes>()!.ChangeToGarageScene();
                    for (int f = 0; f < 200; f++)
                    {
                        long b0 = GC.GetAllocatedBytesForCurrentThread();
                        world.Tick(HeadlessHost.FrameTime);
                        if (f > 30) Add(samples, "garage", GC.GetAllocatedBytesForCurrentThread() - b0);
                    }
                }
            }
            return samples.ToDictionary(kv => kv.Key, kv =>
            {
                var v = kv.Value;
                v.Sort();
                return (v[v.Count / 2], v.Average(), v.Count);
            });
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Add(Dictionary<string, List<long>> samples, string state, long bytes)
    {
        if (!samples.TryGetValue(state, out var list)) samples[state] = list = [];
        list.Add(bytes);
    }

    static string StateOf(World world)
    {
        var car = world.FindObjectOfType<StageManager>()?.playerCar;
        return car?.currentState switch
        {
            State.Ready => "title",
            State.Run => "driving",
            State.Crash => "crash",
            State.Dead => "result",
            _ => "none",
        };
    }
}
