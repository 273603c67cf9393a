using System.Diagnostics;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// The whole game headless: the autopilot on level 25 for 3,000 frames, in a fresh world and profile each
/// time, as <c>--headless --autopilot --level 25 --frames 3000</c> plays it. The first run in the process is
/// cold (loading and compiling included), the rest warm. Every run must end with the same summary: the
/// figures change from run to run in time only, and the line says whether the runs agreed.
/// </summary>
public static class GameBench
{
    const int Frames = 3000, WarmRuns = 5;

    public static string Run(string[] args)
    {
        var (coldMs, first) = PlayOnce();
        var warm = new List<double>();
        bool same = true;
        for (int i = 0; i < WarmRuns; i++)
        {
            var (ms, summary) = PlayOnce();
            warm.Add(ms);
            same &= summary == first;
        }
        warm.Sort();
        double warmMs = warm[warm.Count / 2];
        Console.WriteLine($"game: level 25, {Frames} frames: cold {coldMs / Frames:F3} ms a frame, warm run {warmMs:F0} ms median of {WarmRuns} " +
            $"({warmMs / Frames:F3} ms a frame); every run ended {(same ? "the same" : "DIFFERENTLY")}: {first}");
        return $"coldMsPerFrame={coldMs / Frames:F3} warmRunMs={warmMs:F1} warmMsPerFrame={warmMs / Frames:F3} sameResult={same}";
    }

    static (double ms, string summary) PlayOnce()
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Level = 25 });
            world.Scenes.LoadNow(GameScene.Name);
            HeadlessHost.Run(world, Frames, Autopilot.Create());
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            string summary = string.Join(" ", RunSummary.Collect(world).Select(kv => $"{kv.Key}={kv.Value}")) + $" objects={world.ObjectCount}";
            return (ms, summary);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
