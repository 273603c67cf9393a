using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.App;

/// <summary>The whole-game runs of the command line: recording, replaying, and many runs back to back.</summary>
internal static class RunModes
{
    /// <summary>Keeps the recorded run's summary in the file, so its replay can tell whether it ended the same.</summary>
    public static int EndRecording(InputRecording recording, string summary, string path)
    {
        recording.Meta[RunRecording.Meta.Summary] = Comparable(summary);
        try { recording.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"veltrano: the recording cannot be written to {path} ({e.Message}).");
            return 1;
        }
        return 0;
    }

    public static int Replay(AppOptions options)
    {
        string path = options.Replay!;
        InputRecording rec;
        try
        {
            rec = RecordingCheck.Load(path);
            if (rec.Frames.Count == 0) throw new InvalidDataException("holds no frames.");
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"veltrano: replay {path}: {e.Message}");
            return 2;
        }
        // Headless, the recording plays through in a world of its own; the window opens the viewer, which stays until the player leaves it.
        if (options.Headless) return PlayThrough(rec, options.AudioOut);
        // The game beside the viewer keeps its profile in memory: nothing of the player's is written.
        string? scratch = options.ProfileDir == null ? Directory.CreateTempSubdirectory("veltrano-replay-").FullName : null;
        var args = new List<string> { "--profile-dir", options.ProfileDir ?? scratch! };
        if (options.Screenshot != null) args.AddRange(["--screenshot", options.Screenshot, "--at-frame", (options.AtFrame ?? 60).ToString(CultureInfo.InvariantCulture)]);
        if (options.Fullscreen) args.Add("--fullscreen");
        if (options.AudioOut != null) args.AddRange(["--audio-out", options.AudioOut]);
        if (RunRecording.Endless(rec)) args.Add("--endless");
        if (RunRecording.AdsOff(rec) || options.NoAds) args.Add("--no-ads");
        try { return Program.Play(AppOptions.Parse(args), rec); }
        finally
        {
            if (scratch != null) try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays a recording to its end as the viewer and the ghost play one (a <see cref="ReplayWorld"/>: its
    /// start as recorded, its profile in memory, nothing written), and sums it up as the recorded run was.
    /// </summary>
    static int PlayThrough(InputRecording rec, string? audioOut)
    {
        using var replay = new ReplayWorld(rec);
        using var signals = new ExitSignals(replay.World);
        using var sound = audioOut != null ? SoundFile.Open(replay.World, audioOut) : null;
        if (audioOut != null && sound == null) return 1;
        var sw = Stopwatch.StartNew();
        while (!replay.World.QuitRequested && replay.Step()) { }
        sw.Stop();
        // The recorded run summed itself up after its quit.
        replay.Read(r => r.World.Quit());
        var stats = new RunStats(replay.Frame, replay.Frame * (double)HeadlessHost.FrameTime, sw.Elapsed.TotalMilliseconds, replay.World.ObjectCount);
        string summary = Program.Summary(replay.World, stats, replay.Read(r => RunSummary.Collect(r.World).ToList()));
        Console.WriteLine(summary);
        if (signals.Received != 0) return signals.ExitCode;
        int code = CheckReplay(rec, summary);
        return sound != null && !sound.End() ? Math.Max(code, 1) : code;
    }

    /// <summary>1 with one line on stderr when the replay did not end as the recorded run did.</summary>
    public static int CheckReplay(InputRecording rec, string summary)
    {
        if (!rec.Meta.TryGetValue(RunRecording.Meta.Summary, out var recorded)) return 0;
        var was = JsonNode.Parse(Comparable(recorded))!.AsObject();
        var now = JsonNode.Parse(Comparable(summary))!.AsObject();
        var diffs = new List<string>();
        foreach (var (key, value) in was)
        {
            string a = value?.ToJsonString() ?? "null", b = now[key]?.ToJsonString() ?? "null";
            if (a != b) diffs.Add($"{key} {b} (recorded {a})");
        }
        if (diffs.Count == 0) return 0;
        Console.Error.WriteLine("veltrano: the replay ended otherwise than the recorded run: " + string.Join(", ", diffs));
        return 1;
    }

    /// <summary>
    /// The summary without what depends on the machine (the wall time, a window's frame times and draw calls) or on
    /// the build rather than the simulation (the count of scene objects, which grows with any panel or row added).
    /// </summary>
    public static string Comparable(string summary)
    {
        var o = JsonNode.Parse(summary)!.AsObject();
        foreach (var key in (string[])["wallMs", "fpsMedian", "frameMsMedian", "frameMsP95", "drawCalls", "objects"]) o.Remove(key);
        return o.ToJsonString();
    }

    /// <summary>Many runs in one process (see <see cref="SoakRun"/>); 1 when a ledger failed, an error was logged or a run got stuck.</summary>
    public static int Soak(AppOptions options)
    {
        if (!Program.ProfilePaths(options, out var paths, out bool inMemory, out var held)) return 1;
        using var locks = held;
        using var world = new World(new WorldOptions { Paths = paths, LogToFile = !inMemory, InMemory = inMemory });
        using var signals = new ExitSignals(world);
        using var crashes = CrashLog.Hook(world);
        string scene = Program.Boot(world, options, inMemory);
        // The game's clock runs with the frames, so the same profile plays the same soak.
        Platform.Clock = new RunClock(world, DateTime.UtcNow, TimeZoneInfo.Local);
        world.Scenes.LoadNow(scene);
        var soak = new SoakRun(world, Console.WriteLine) { MaxFramesPerRun = options.Frames > 0 ? options.Frames : 9000 };
        bool balanced = soak.Play(options.Runs);
        int code = Program.End(world, signals);
        return code != 0 ? code : balanced ? 0 : 1;
    }
}
