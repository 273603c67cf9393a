/*
 * Records one good 300-frame run of level 3, derives from it each crafted or damaged recording
 * that HostileRecordings offers, and starts the built game twice on each. The first start is
 * handed the file through --replay; the second finds it in its own profile folder as the best run
 * of level 3. Run drives this loop and keeps the worst figures, while Play takes one process to
 * its end and measures it. The processes run one after another, so they do not compete with each
 * other for time.
 */
using System.Diagnostics;
using System.Globalization;
using Veltrano.Game.Tests;

namespace Veltrano.Bench;

/// <summary>
/// The built game (Release) on every hostile recording the whole-game tests use: as <c>--replay FILE</c> and as
/// the best run of level 3 under a normal start of 600 frames. One line per file (exit, wall seconds, peak
/// resident MB of each), then the worst wall time and peak of the refusals and of the starts.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public static class HostileBench
{
    public static string Run(string[] args)
    {
        string app = GameBench.AppDll() ?? throw new InvalidOperationException("hostile: build the game first (dotnet build -c Release src/App).");
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-hostile-").FullName;
        try
        {
            string from = Path.Combine(dir, "base.vrec");
            var recorded = Play(app, "--headless", "--autopilot", "--level", "3", "--frames", "300", "--record", from, "--profile-dir", Path.Combine(dir, "p"));
            // The base recording is the source for all cases, so a failed base run stops the
            // benchmark here.
            if (recorded.exit != 0) throw new InvalidOperationException($"hostile: the base run exited {recorded.exit}");
            // The query is lazy and only pairs a name with a function; no file exists until make
            // is called with a path.
            var cases = HostileRecordings.Crafted.Select(c => (name: c, make: (Action<string>)(p => HostileRecordings.Make(c, from, p))))
                .Concat(HostileRecordings.Damages().Select(d => (name: $"{d.damage} {d.seed}", make: (Action<string>)(p => HostileRecordings.Damage(d.damage, d.seed, from, p)))));
            double worstReplay = 0, worstStart = 0, peakReplay = 0, peakStart = 0;
            int n = 0;
            foreach (var (name, make) in cases)
            {
                // The second declarator raises n after both names are built, so the first case
                // uses shared-0 and profile-0, and after the loop n is the number of files.
                string shared = Path.Combine(dir, $"shared-{n}.vrec"), profile = Path.Combine(dir, $"profile-{n++}");
                make(shared);
                var replay = Play(app, "--headless", "--replay", shared);
                Directory.CreateDirectory(Path.Combine(profile, "runs"));
                make(Path.Combine(profile, "runs", "best-level-3.vrec"));
                var start = Play(app, "--headless", "--autopilot", "--level", "3", "--frames", "600", "--profile-dir", profile);
                // Exit codes are reported here, not judged: a refused file does not stop the loop.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"hostile: {name,-30} replay exit {replay.exit} {replay.seconds,5:F2} s {replay.peakMB,4:F0} MB   start exit {start.exit} {start.seconds,5:F2} s {start.peakMB,4:F0} MB"));
                worstReplay = Math.Max(worstReplay, replay.seconds);
                worstStart = Math.Max(worstStart, start.seconds);
                peakReplay = Math.Max(peakReplay, replay.peakMB);
                peakStart = Math.Max(peakStart, start.peakMB);
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"files={n} replayWorstS={worstReplay:F2} replayPeakMB={peakReplay:F0} startWorstS={worstStart:F2} startPeakMB={peakStart:F0}");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>One process of the game: its exit code, wall seconds and peak resident memory (the kernel's high-water mark, read until it ends).</summary>
    static (int exit, double seconds, double peakMB) Play(string app, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; otherwise a full pipe would block the
        // game and WaitForExit would wait for ever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peakKB = 0;
        string status = $"/proc/{p.Id}/status";
        // The memory figure is sampled about every 10 ms, so a process that ends before the first
        // read reports 0 MB.
        while (!p.WaitForExit(10))
            try
            {
                // A line such as "VmHWM:   204800 kB" loses its six-character label, the blanks
                // and the unit, leaving 204800, which is returned as 200 MB.
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKB = Math.Max(peakKB, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
        p.WaitForExit();
        double seconds = watch.Elapsed.TotalSeconds;
        _ = stdout.Result + stderr.Result;
        return (p.ExitCode, seconds, peakKB / 1024.0);
    }
}
