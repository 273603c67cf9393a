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
            Console.WriteLine(DesktopHelp.Keys);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(DesktopHelp.VersionLine);
            return 0;
        }

        var paths = options.ProfileDir != null ? AppPaths.In(options.ProfileDir) : AppPaths.Default();
        using var world = new World(new WorldOptions { Paths = paths });
        string scene = Boot(world, options);
        world.Scenes.LoadNow(scene);

        RunStats stats;
        if (options.Headless)
        {
            stats = HeadlessHost.Run(world, options.Frames, BootInput(options));
            if (options.DumpCourse != null) CourseDump.End(world);
            Console.WriteLine(Summary(world, stats, options.Demo ? null : RunSummary.Collect(world)));
        }
        else
        {
            var look = world.Service<GameOptions>().Data;
            stats = WindowHost.Run(world, new WindowOptions
            {
                Fullscreen = options.Fullscreen || look.Fullscreen,
                Width = look.WindowWidth,
                Height = look.WindowHeight,
                X = look.WindowX,
                Y = look.WindowY,
                VSync = look.VSync,
                Screenshot = options.Screenshot,
                ScreenshotFrame = options.AtFrame ?? 60,
                Frames = options.Frames,
                WrapInput = options.Autopilot ? inner => BootInput(options, inner)! : null,
            });
            var kept = world.Service<GameOptions>();
            kept.RememberWindow();
            kept.Save();
            if (options.Frames > 0) Console.WriteLine(Summary(world, stats, options.Demo ? null : RunSummary.Collect(world)));
        }
        return 0;
    }

    /// <summary>Registers the scenes and returns the one to start with.</summary>
    static string Boot(World world, AppOptions options)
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
