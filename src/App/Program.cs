using System.Globalization;
using System.Text.Json;
using Veltrano.Engine;
using Veltrano.Engine.Raylib;
using Veltrano.Game;

namespace Veltrano.App;

public static class Program
{
    public static int Main(string[] args)
    {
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
            return 0;
        }

        if (options.Replay != null) return RunModes.Replay(options);
        if (options.Runs > 0) return RunModes.Soak(options);
        return Play(options);
    }

    /// <summary>One run in the window or headless; <paramref name="replay"/> feeds a recording's input and start instead of the player's.</summary>
    internal static int Play(AppOptions options, InputRecording? replay = null)
    {
        var paths = options.ProfileDir != null ? AppPaths.In(options.ProfileDir) : AppPaths.Default();
        using var world = new World(new WorldOptions { Paths = paths });
        if (replay != null) RunRecording.Restore(world, replay);
        string scene = Boot(world, options);
        // Recorded and replayed runs keep the run's own clock (set after the desktop services take the machine's).
        if (replay != null) RunRecording.UseClock(world, replay);
        var recording = options.Record != null ? RunRecording.Begin(world, options.Endless, options.Autopilot) : null;
        IInputSource? Wrap(IInputSource? inner)
        {
            if (replay != null) return new ReplayInput(replay);
            var source = BootInput(options, inner);
            return recording != null ? new RecordingInput(source, recording) : source;
        }
        int frames = replay?.Frames.Count ?? options.Frames;
        world.Scenes.LoadNow(scene);

        RunStats stats;
        string? summary = null;
        if (options.Headless)
        {
            stats = HeadlessHost.Run(world, frames, Wrap(null));
            if (options.DumpCourse != null) CourseDump.End(world);
            Console.WriteLine(summary = Summary(world, stats, options.Demo ? null : RunSummary.Collect(world)));
        }
        else
        {
            bool wrap = options.Autopilot || recording != null || replay != null;
            stats = WindowHost.Run(world, new WindowOptions
            {
                Fullscreen = options.Fullscreen,
                Screenshot = options.Screenshot,
                ScreenshotFrame = options.AtFrame ?? 60,
                Frames = frames,
                WrapInput = wrap ? inner => Wrap(inner)! : null,
                ForwardFocus = replay == null,
            });
            // A run given a length (or recorded, or replayed) sums itself up at exit, as a headless one does.
            if (stats.Frames > 0 && (frames > 0 || recording != null) && !options.Demo)
                Console.WriteLine(summary = Summary(world, stats, RunSummary.Collect(world)));
        }
        if (recording != null && summary != null) return RunModes.EndRecording(recording, summary, options.Record!);
        if (replay != null && summary != null) return RunModes.CheckReplay(replay, summary);
        return 0;
    }

    /// <summary>Registers the scenes and returns the one to start with.</summary>
    internal static string Boot(World world, AppOptions options)
    {
        Platform.AdsEnabled = !options.NoAds;
        Platform.UseDesktop(world);
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        if (options.Demo) return DemoScene.Name;
        GameScene.Register(world, new GameLaunch { Level = options.Level, Endless = options.Endless });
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
        if (extra != null) foreach (var kv in extra) fields[kv.Key] = kv.Value;
        return JsonSerializer.Serialize(fields);
    }
}
