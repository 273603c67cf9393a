namespace Veltrano.Bench;

using System.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;
using Veltrano.Game.Menus;
using Veltrano.Game.Scene;

/// <summary>
/// Opening the garage in the real game scene: building the row of display cars (every colour of
/// every model, each with its seated driver), against loading the whole game scene in the same run;
/// and a frame with the garage shown against a frame on the start panel.
/// </summary>
public static class MenuBench
{
    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world);
            var loads = new List<double>();
            var opens = new List<double>();
            var startFrames = new List<double>();
            var garageFrames = new List<double>();
            int displayObjects = 0;
            for (int i = 0; i < 12; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Scenes.LoadNow(GameScene.Name);
                loads.Add(Ms(t0));
                Tick(world, 3);
                for (int f = 0; f < 30; f++) startFrames.Add(TimedTick(world));
                var nav = world.FindObjectOfType<OtherScenes>()!;
                int before = world.ObjectCount;
                t0 = Stopwatch.GetTimestamp();
                nav.ChangeToGarageScene();
                opens.Add(Ms(t0));
                displayObjects = world.ObjectCount - before;
                Tick(world, 3);
                for (int f = 0; f < 30; f++) garageFrames.Add(TimedTick(world));
            }
            double load = Median(loads), open = Median(opens), start = Median(startFrames), garage = Median(garageFrames);
            Console.WriteLine($"garage: opening builds {displayObjects} objects in {open:F1} ms median (the whole scene loads in {load:F1} ms, ratio {open / load:F2}); " +
                $"a frame with the garage shown takes {garage:F2} ms, on the start panel {start:F2} ms");
            return $"openMs={open:F2} sceneLoadMs={load:F2} ratio={open / load:F2} garageFrameMs={garage:F3} startFrameMs={start:F3} displayObjects={displayObjects}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    static void Tick(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Tick(1f / 60f);
    }

    static double TimedTick(World world)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Tick(1f / 60f);
        return Ms(t0);
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
