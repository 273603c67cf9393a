namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// Building one plain road segment of level 25 with the game's course content: the course template's
/// own spawners (road, walls, street blocks from working copies, trees, fences, props) and the
/// stage-wide traffic, pickup and passenger spawners, copies included. Each sample builds a fresh
/// segment ahead of the last; the copies are cleared between samples, outside the timing.
/// </summary>
public static class CourseBench
{
    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            var (stage, streaming) = Scene(world);
            const int level = 25;
            stage.level = level;
            StageManager.LevelRatio = level / (float)stage.maxLevel;
            stage.SpawnCourse(true);
            Clear(world, streaming);

            var times = new List<double>();
            var placed = new List<int>();
            for (int i = 0; i < 1200; i++)
            {
                // Far from the end line, so the segment gets pickups and passengers too.
                stage.currentCourseZ = -4800;
                long t0 = Stopwatch.GetTimestamp();
                stage.SpawnCourse(false);
                long t1 = Stopwatch.GetTimestamp();
                if (i >= 200)
                {
                    times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    placed.Add(streaming.Transform.ChildCount);
                }
                Clear(world, streaming);
            }
            times.Sort();
            placed.Sort();
            double median = times[times.Count / 2], p90 = times[times.Count * 9 / 10];
            int objects = placed[placed.Count / 2];
            Console.WriteLine($"segment: median {median:F3} ms, p90 {p90:F3} ms to build a plain segment of level 25 (goal <= 1); median {objects} copies placed, {placed[0]}..{placed[^1]}");
            return $"segmentMs={median:F3} objects={objects}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The stage with the game's course content, a streaming root and a still car at the level's zero.</summary>
    static (StageManager stage, StreamingManager streaming) Scene(World world)
    {
        GameLayers.Define();
        var streaming = new GameObject(world, "Streaming").AddComponent<StreamingManager>();
        var carObj = new GameObject(world, "Car");
        carObj.SetActive(false);
        carObj.Transform.Position = new Vector3(0, 0, -5000);
        var car = carObj.AddComponent<VehicleController>();
        car.forwardDist = 220;
        car.behindDist = -40;
        var stageObj = new GameObject(world, "Stage");
        var stage = stageObj.AddComponent<InertStage>();
        stage.playerCar = car;
        var courses = new GameObject(world, "Courses");
        CourseContent.Build(courses.Transform, stageObj.Transform).ApplyTo(stage);
        return (stage, streaming);
    }

    static void Clear(World world, StreamingManager streaming)
    {
        var children = streaming.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) world.DestroyImmediate(children[i].GameObject);
    }

    /// <summary>A stage manager that only builds when asked.</summary>
    sealed class InertStage : StageManager
    {
        protected override void Awake() { }
        protected override void Start() { }
        protected override void Update() { }
    }
}
