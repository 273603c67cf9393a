namespace Veltrano.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- NAME</c> runs one benchmark; its last line is
/// <c>NAME: key=value ...</c>. Figures are medians over many runs; where a plain peer exists it is
/// measured in the same run.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, (string about, Func<string[], string> run)> benches = new(StringComparer.Ordinal)
    {
        ["engine"] = ("engine core: template copy, idle frame, bytes allocated per frame", EngineBench.Run),
        ["physics"] = ("physics step: road, traffic and 12 ragdolls, ours against raw Jitter2", PhysicsBench.Run),
        ["render"] = ("2,000 mesh renderers of a road stretch drawn at 1280x720 (needs a display or xvfb-run)", RenderBench.Run),
        ["course"] = ("one plain road segment of level 25 built with its copies", CourseBench.Run),
        ["drive"] = ("the driving step and the rig's per-frame work, one car on a flat road", DriveBench.Run),
        ["traffic"] = ("40 traffic cars and 12 pedestrians on a stretch of road: their steps, allocations and the frame", TrafficBench.Run),
        ["retry"] = ("the game scene reloaded in a warm process: time, bytes and gen2 collections per retry", RetryBench.Run),
        ["alloc"] = ("bytes allocated per frame in every steady state of a run (title, driving, crash, result, garage); fails above 0", FrameAllocBench.Run),
        ["window"] = ("the game in a 1280x720 window, autopilot driving: frame time, draw calls, frames where the drawn car stood still (needs a display or xvfb-run)", WindowBench.Run),
        ["menus"] = ("opening the garage's row of display cars in the game scene, and a frame with it shown", MenuBench.Run),
        ["replays"] = ("keeping every run: the run keeper's frame and allocations, and the write at a run's end", ReplayBench.Run),
        ["sound"] = ("the mixer: milliseconds of work per second of sound for the game's music alone and under a crash's pile of voices, and bytes allocated per frame", SoundBench.Run),
        ["hostile"] = ("the built game on hostile recordings, each given to --replay and lying in runs/ as a normal start's best: exit, wall time and peak memory per file, the worst of each", args => OperatingSystem.IsLinux() ? HostileBench.Run(args) : "runs on Linux only"),
        ["endless"] = ("a long endless road, traffic and people left out, the autopilot collecting: frame cost at km 1, 10, 50, 100 and the heap ([KM] stops earlier)", EndlessBench.Run),
        ["save"] = ("saving the profile with a slow disk (each write held 50 ms): main-thread time per gold change, and how soon the file holds the last one", SaveBench.Run),
        ["game"] = ("the whole game headless: level 25 cold (fresh processes playing the autopilot's run back, and with the autopilot planning) and warm (a driving frame), the same result each run, allocation per frame in every state, a retry; fails when a state allocates", GameBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine(args.Length == 0 ? "Name a benchmark:" : $"Unknown benchmark \"{args[0]}\". Known:");
            foreach (var (name, b) in benches) Console.Error.WriteLine($"  {name,-10} {b.about}");
            return args.Length == 0 ? 0 : 2;
        }
        string line = bench.run(args[1..]);
        Console.WriteLine($"{args[0]}: {line}");
        return Environment.ExitCode;
    }
}
