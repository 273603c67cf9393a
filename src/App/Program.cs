using System.Globalization;
using System.Text.Json;
using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Engine.Raylib;
using Veltrano.Game;

namespace Veltrano.App;

public static class Program
{
    public static int Main(string[] args)
    {
        DiagnosticEndpoints.RemoveUnlessAsked();
        if (TimeZoneCheck.Apply() is { } zone) Console.Error.WriteLine(zone);
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"veltrano: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            Console.WriteLine(DesktopHelp.Keys);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(DesktopHelp.VersionLine);
            return 0;
        }
        if (options.Icon != null)
        {
            if (GameIcon.Export(options.Icon, options.IconSize ?? 256)) return 0;
            Console.Error.WriteLine($"veltrano: the icon {LogText.Path(options.Icon)} was not written.");
            return 1;
        }
        // Writing into a FIFO blocks until a reader comes, into a device goes nowhere: said before the run, not after it.
        foreach (var (name, path) in (ReadOnlySpan<(string, string?)>)[("--record", options.Record), ("--dump-course", options.DumpCourse), ("--screenshot", options.Screenshot)])
            if (path != null && SafeFile.IsSomethingElse(path))
            {
                Console.Error.WriteLine($"veltrano: {name} {LogText.Path(path)}: not a regular file; give the name of a file to write.");
                return 2;
            }

        // A missing display is found here: the window library would crash in native code instead.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"veltrano: No window: {noDisplay} Run with --headless instead.");
            return 1;
        }
        if (options.UiCheck != null) return UiCheck.Run(options);
        if (options.Replay != null) return RunModes.Replay(options);
        if (options.Runs > 0) return RunModes.Soak(options);
        return Play(options);
    }

    /// <summary>
    /// One run in the window or headless; in the window, <paramref name="watch"/> opens the replay viewer on
    /// a recording beside a game of its own, which keeps nothing: its profile in memory, its services inert.
    /// </summary>
    internal static int Play(AppOptions options, InputRecording? watch = null)
    {
        if (!ProfilePaths(options, out var paths, out bool inMemory, out var held)) return 1;
        using var locks = held;
        using var world = new World(new WorldOptions { Paths = paths, LogToFile = !inMemory, InMemory = inMemory || watch != null });
        using var signals = new ExitSignals(world);
        using var sound = options.AudioOut != null ? SoundFile.Open(world, options.AudioOut) : null;
        if (options.AudioOut != null && sound == null) return 1;
        using var crashes = CrashLog.Hook(world);
        string scene = Boot(world, options, inMemory, watch);
        var recording = options.Record != null ? RunRecording.Begin(world, options.Endless, options.Autopilot) : null;
        IInputSource? Wrap(IInputSource? inner)
        {
            var source = BootInput(options, inner);
            return recording != null ? new RecordingInput(source, recording) : source;
        }
        int frames = options.Frames;
        world.Scenes.LoadNow(scene);
        int code = 0;
        string? summary = null;
        var started = DateTime.UtcNow;
        if (options.Headless)
        {
            var stats = HeadlessHost.Run(world, frames, Wrap(null));
            code = End(world, signals);
            if (options.DumpCourse != null && !CourseDump.End(world)) code = Failed(code);
            Console.WriteLine(summary = Summary(world, stats, options.Demo ? null : RunSummary.Collect(world)));
        }
        else
        {
            DisplayCheck.WhenLost(() => world.Quit());
            var look = world.Service<GameOptions>().Data;
            bool wrap = options.Autopilot || recording != null;
            // The autopilot plays in the window as in the headless host, so both give the same run: whole
            // frames of 1/60 s (as every window run does), on the headless screen's size (its pointer is in pixels),
            // which is what the input holds until the window reports its own.
            bool asHeadless = options.Autopilot;
            var stats = WindowHost.Run(world, new WindowOptions
            {
                Fullscreen = options.Fullscreen || (!asHeadless && look.Fullscreen),
                Width = asHeadless ? world.Input.ScreenWidth : look.WindowWidth,
                Height = asHeadless ? world.Input.ScreenHeight : look.WindowHeight,
                X = look.WindowX,
                Y = look.WindowY,
                VSync = look.VSync,
                Screenshot = options.Screenshot,
                ScreenshotFrame = options.AtFrame ?? 60,
                Frames = frames,
                WrapInput = wrap ? inner => Wrap(inner)! : null,
                ForwardFocus = true,
            });
            // Before the game ends, which ends the viewer's world with it.
            string? watched = watch != null ? Watched(world, stats) : null;
            if (watch == null)
            {
                var kept = world.Service<GameOptions>();
                if (!asHeadless) kept.RememberWindow();
                kept.Save();
            }
            code = End(world, signals);
            if (stats.Frames == 0) code = Failed(code); // the window never opened; the host said why
            if (options.DumpCourse != null && !CourseDump.End(world)) code = Failed(code);
            if (options.Screenshot != null && !WrittenSince(options.Screenshot, started))
            {
                Console.Error.WriteLine($"veltrano: the screenshot {LogText.Path(options.Screenshot)} was not written.");
                code = Failed(code);
            }
            // A run given a length (or recorded, or replayed) sums itself up at exit, as a headless one does.
            if (stats.Frames > 0 && (frames > 0 || recording != null) && !options.Demo)
                Console.WriteLine(summary = Summary(world, stats, RunSummary.Collect(world)));
            // A recording watched to its end sums itself up as its headless replay would, and says whether it ended the same.
            if (watch != null && watched != null)
            {
                Console.WriteLine(watched);
                code = Worst(code, RunModes.CheckReplay(watch, watched));
            }
        }
        if (sound != null && !sound.End()) code = Failed(code);
        if (recording != null && summary != null) code = Worst(code, RunModes.EndRecording(recording, summary, options.Record!));
        return code;
    }

    static int Worst(int a, int b) => a != 0 ? a : b;

    /// <summary>The summary of the run the viewer played to its end, as a headless replay of it prints it; null before its end.</summary>
    static string? Watched(World world, RunStats stats)
    {
        var viewer = world.FindObjectOfType<ReplayViewer>();
        if (viewer?.Replay is { Finished: true } replay)
            return Summary(world, new RunStats(replay.Frame, replay.Frame * (double)HeadlessHost.FrameTime, stats.WallMs, replay.World.ObjectCount),
                replay.Read(r => RunSummary.Collect(r.World).ToList()));
        if (viewer?.LastEnd is not { } end) return null;
        return Summary(world, new RunStats(end.frames, end.frames * (double)HeadlessHost.FrameTime, stats.WallMs, end.objects), end.fields);
    }

    /// <summary>
    /// The one exit path of every run (window closed, frames done, a quit control, a signal): the world
    /// records the leaving time and saves. Returns the exit code so far: 128 + the signal's number after
    /// a signal, else 0, or 1 when the profile could not be saved.
    /// </summary>
    internal static int End(World world, ExitSignals signals)
    {
        bool saved = world.Quit();
        if (signals.Received != 0) world.Log.Info($"Signal {signals.Received} received; the game saved and ended.");
        return signals.Received != 0 ? signals.ExitCode : saved || !world.Settings.Persistent ? 0 : 1;
    }

    static int Failed(int code) => code == 0 ? 1 : code;

    static bool WrittenSince(string path, DateTime since)
    {
        try { return File.Exists(path) && File.GetLastWriteTimeUtc(path) >= since.AddSeconds(-2); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Where the game keeps its files, locked for this process (<paramref name="held"/>, to be disposed at
    /// its end). A folder the player named that cannot be used, or that another copy of the game is
    /// using, ends the game before it plays (false, with one line); the default folder failing to work
    /// only means a session in memory.
    /// </summary>
    internal static bool ProfilePaths(AppOptions options, out AppPaths paths, out bool inMemory, out ProfileLocks? held)
    {
        inMemory = false;
        held = null;
        if (options.ProfileDir != null)
        {
            paths = AppPaths.Default();
            if (AppPaths.Unusable(options.ProfileDir) is { } why)
            {
                Console.Error.WriteLine($"veltrano: the profile folder {LogText.Path(options.ProfileDir)} cannot be used ({why}).");
                return false;
            }
            paths = AppPaths.In(options.ProfileDir);
            return Lock(paths, out held);
        }
        paths = AppPaths.Default();
        string? problem = AppPaths.Unusable(paths.ProfileDir) ?? AppPaths.Unusable(paths.DataDir);
        if (problem != null)
        {
            inMemory = true;
            Console.Error.WriteLine($"veltrano: cannot keep files in {LogText.Path(paths.ProfileDir)} or {LogText.Path(paths.DataDir)} ({problem}); playing in memory, nothing will be saved.");
            return true;
        }
        return Lock(paths, out held);
    }

    static bool Lock(AppPaths paths, out ProfileLocks? held)
    {
        held = new ProfileLocks();
        foreach (var dir in paths.ProfileDir == paths.DataDir ? [paths.ProfileDir] : (string[])[paths.ProfileDir, paths.DataDir])
        {
            if (ProfileLock.Take(dir, out var why) is { } taken) { held.Add(taken); continue; }
            held.Dispose();
            held = null;
            Console.Error.WriteLine($"veltrano: the profile folder {LogText.Path(dir)} cannot be used ({why}).");
            return false;
        }
        return true;
    }

    /// <summary>Registers the scenes and returns the one to start with.</summary>
    internal static string Boot(World world, AppOptions options, bool inMemory = false, InputRecording? watch = null)
    {
        // The game beside a watched run reaches nothing outside: it keeps and tells nothing.
        Platform.AdsEnabled = !options.NoAds && watch == null;
        if (watch == null) Platform.UseDesktop(world);
        if (inMemory)
        {
            Platform.Analytics = new NoAnalytics();
            Platform.Leaderboard = new NoLeaderboard();
        }
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        if (options.Demo) return DemoScene.Name;
        GameScene.Register(world, new GameLaunch { Level = options.Level, Endless = options.Endless, Watch = watch });
        if (options.DumpCourse != null) CourseDump.Begin(world, options.DumpCourse);
        return GameScene.Name;
    }

    static IInputSource? BootInput(AppOptions options, IInputSource? inner = null) =>
        options.Autopilot ? Autopilot.Create(inner) : inner;

    /// <summary>One JSON line summing the run up; scripts and benchmarks read it, so keep it stable.</summary>
    public static string Summary(World world, RunStats stats, IEnumerable<KeyValuePair<string, object?>>? extra = null)
    {
        var fields = new Dictionary<string, object?>
        {
            ["frames"] = stats.Frames,
            ["simSeconds"] = Math.Round(stats.SimSeconds, 3),
            ["wallMs"] = Math.Round(stats.WallMs, 1),
            ["objects"] = stats.Objects,
        };
        if (stats.Display is { } d)
        {
            fields["fpsMedian"] = Math.Round(d.FpsMedian, 1);
            fields["frameMsMedian"] = Math.Round(d.FrameMsMedian, 2);
            fields["frameMsP95"] = Math.Round(d.FrameMsP95, 2);
            fields["drawCalls"] = d.DrawCalls;
        }
        if (extra != null) foreach (var kv in extra) fields[kv.Key] = kv.Value;
        return JsonSerializer.Serialize(fields);
    }
}
