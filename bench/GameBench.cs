using System.Diagnostics;
using System.Text.Json;
using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// The whole game headless. Cold: <c>--headless --autopilot --level 25 --frames 1200</c> recorded once, then
/// played back with <c>--replay</c> in fresh processes (median of three; the app must be built in Release):
/// the game's own frames, as the warm figure counts them, without the autopilot's planning, which is shown
/// beside it from fresh autopilot processes. Warm: in this process the autopilot
/// plays level 25 for 3,000 frames in a fresh world and profile each time; the first run warms up, the
/// rest are timed frame by frame, and every run must end with the same summary. Then the bytes a frame
/// allocates in every steady state and the cost of a retry. Exits non-zero when a steady state allocates.
/// </summary>
public static class GameBench
{
    const int Frames = 3000, WarmRuns = 5, ColdFrames = 1200, ColdProcesses = 3;

    public static string Run(string[] args)
    {
        var (cold, coldAutopilot) = ColdMsPerFrame();
        var (coldRunMs, first, _) = PlayOnce();
        var runs = new List<double>();
        var driving = new List<double>();
        bool same = true;
        for (int i = 0; i < WarmRuns; i++)
        {
            var (ms, summary, frames) = PlayOnce();
            runs.Add(ms);
            driving.AddRange(frames);
            same &= summary == first;
        }
        runs.Sort();
        driving.Sort();
        double warmWholeMs = runs[runs.Count / 2];
        double warmDriving = driving.Count > 0 ? driving[driving.Count / 2] : double.NaN;
        var alloc = FrameAllocBench.Measure(level: 25, runs: 2);
        long allocWorst = alloc.Values.Max(v => v.median);
        string retry = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        (double ms, double mb, double gen2) r;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(retry), LogToStderr = false, LogToFile = false });
            GameScene.Register(world);
            r = RetryBench.Measure(world, 40);
        }
        finally { try { Directory.Delete(retry, true); } catch (IOException) { } }

        var whole = WholeRun();
        Console.WriteLine($"game: level 25: cold {cold:F3} ms a frame ({ColdFrames} frames played back, fresh process, median of {ColdProcesses}; " +
            $"{coldAutopilot:F3} with the autopilot planning; in-process first run {coldRunMs / Frames:F3}), " +
            $"warm driving frame {warmDriving:F3} ms median over {driving.Count} frames, warm run {warmWholeMs:F0} ms; every run ended {(same ? "the same" : "DIFFERENTLY")}: {first}");
        Console.WriteLine($"allocation per frame, median by state: {string.Join(", ", alloc.Select(kv => $"{kv.Key} {kv.Value.median} B"))}; retry {r.ms:F1} ms, {r.mb:F1} MB, {r.gen2:F2} gen2 per retry");
        Console.WriteLine($"a whole run, title to crash, result, retry and title (the second in the process): median {whole.median:F3} ms, p99 {whole.p99:F3} ms, worst {whole.max:F2} ms at {whole.worstAt}");
        Console.WriteLine("goals: cold <= 0.8, warm driving <= 0.15, 0 bytes, retry <= 20 ms, no gen2 per retry, worst frame of a whole run <= max(2 x median, 16.7 ms)");
        if (allocWorst > 0)
        {
            Console.WriteLine($"FAIL: a steady state allocates {allocWorst} B a frame (goal 0)");
            Environment.ExitCode = 1;
        }
        return $"coldMsPerFrame={cold:F3} warmRunMs={warmDriving:F3} allocPerFrame={allocWorst} retryMs={r.ms:F2} gen2PerRetry={r.gen2:F2} " +
            $"warmWholeRunMs={warmWholeMs:F1} warmMsPerFrame={warmWholeMs / Frames:F3} sameResult={same} coldAutopilotMsPerFrame={coldAutopilot:F3} " +
            $"maxFrameMs={whole.max:F2} p99FrameMs={whole.p99:F3} medianFrameMs={whole.median:F3}";
    }

    /// <summary>Level 25 from the title through a crash, the result and RETRY, twice in one process; the second as timed.</summary>
    static WholeRunFrames.Times WholeRun()
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Level = 25 });
            world.Scenes.LoadNow(GameScene.Name);
            double Frame()
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Tick(HeadlessHost.FrameTime);
                return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            WholeRunFrames.Measure(world, Frame, drive: true);
            return WholeRunFrames.Measure(world, Frame, drive: true);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Milliseconds a frame of level 25 costs in a process that just started, the median of a few processes: the
    /// game playing back the autopilot's recorded run, and the autopilot driving it.
    /// </summary>
    static (double game, double withAutopilot) ColdMsPerFrame()
    {
        string? app = AppDll();
        if (app == null)
        {
            Console.WriteLine("game: the Release build of src/App was not found; build it for the cold figure");
            return (double.NaN, double.NaN);
        }
        string[] drive = ["--headless", "--autopilot", "--level", "25", "--frames", ColdFrames.ToString()];
        string work = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            string recording = Path.Combine(work, "level25.rec");
            ColdRun(app, [.. drive, "--record", recording]);
            var game = new List<double>();
            var withAutopilot = new List<double>();
            for (int i = 0; i < ColdProcesses; i++)
            {
                game.Add(ColdRun(app, ["--headless", "--replay", recording]));
                withAutopilot.Add(ColdRun(app, drive));
            }
            game.Sort();
            withAutopilot.Sort();
            return (game[game.Count / 2], withAutopilot[withAutopilot.Count / 2]);
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
    }

    /// <summary>One fresh process of the game with <paramref name="args"/> (a profile of its own unless it replays): its milliseconds a frame.</summary>
    static double ColdRun(string app, string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (!args.Contains("--replay")) { psi.ArgumentList.Add("--profile-dir"); psi.ArgumentList.Add(dir); }
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string last = p.StandardOutput.ReadToEnd().TrimEnd().Split('\n')[^1];
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"game: {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
            using var doc = JsonDocument.Parse(last);
            return doc.RootElement.GetProperty("wallMs").GetDouble() / doc.RootElement.GetProperty("frames").GetDouble();
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The players' build when it was published as the README says (out/), else the Release build.</summary>
    internal static string? AppDll()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Veltrano.slnx"))) continue;
            foreach (var path in new[] { Path.Combine(d.FullName, "out", "veltrano.dll"), Path.Combine(d.FullName, "src", "App", "bin", "Release", "net10.0", "veltrano.dll") })
                if (File.Exists(path))
                {
                    Console.WriteLine($"game: cold runs of {Path.GetRelativePath(d.FullName, path)}");
                    return path;
                }
        }
        return null;
    }

    /// <summary>One whole run: its milliseconds, its summary, and the time of each frame the car spent driving.</summary>
    static (double ms, string summary, List<double> driving) PlayOnce()
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Level = 25 });
            world.Scenes.LoadNow(GameScene.Name);
            var input = Autopilot.Create();
            var driving = new List<double>();
            var stage = world.FindObjectOfType<StageManager>();
            using var entered = world.Enter();
            for (int f = 1; f <= Frames && !world.QuitRequested; f++)
            {
                input.Poll(world.Input, f);
                bool driven = stage?.playerCar?.currentState == State.Run;
                long f0 = Stopwatch.GetTimestamp();
                world.Tick(HeadlessHost.FrameTime);
                if (driven) driving.Add((Stopwatch.GetTimestamp() - f0) * 1000.0 / Stopwatch.Frequency);
            }
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            string summary = string.Join(" ", RunSummary.Collect(world).Select(kv => $"{kv.Key}={kv.Value}")) + $" objects={world.ObjectCount}";
            return (ms, summary, driving);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
