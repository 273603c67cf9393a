namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Storage;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Stage;

/// <summary>
/// A busy stretch of a hard level: 40 traffic cars in four lanes, close enough that faster ones catch up
/// and brake, and 12 pedestrians walking the road, on the game's own seamless road pieces. Times the
/// traffic and pedestrian steps (their fixed updates) and counts what they allocate; the whole frame
/// of one physics step (the physics included) is reported beside for scale.
/// </summary>
public static class TrafficBench
{
    const float Dt = 0.02f;
    const int Cars = 40, Walkers = 12;

    public static string Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
        var dir = Directory.CreateTempSubdirectory("veltrano-bench-");
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir.FullName), LogToStderr = false, LogToFile = false });
            var (cars, walkers) = Scene(world);
            var behaviours = cars.Cast<Behaviour>().Concat(walkers).ToArray();
            foreach (var b in behaviours) b.Enabled = false;

            var timing = new StepSampler(samples, 200).Run(
                _ => { },
                () => { foreach (var b in behaviours) b.CallFixedUpdate(); },
                () => world.Tick(Dt));
            int braking = cars.Count(c => c.isBreakTime), crashed = cars.Count(c => c.crashed);
            double median = timing.MedianUs;
            return FormattableString.Invariant(
                $"stepUs={median:0.0} perCarNs={median * 1000 / (Cars + Walkers):0} allocPerStep={timing.AllocPerStep} p95Us={timing.P95Us:0.0} tickUs={timing.FrameMedianUs:0} braking={braking} crashed={crashed} samples={samples}");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static (NPCCar[] cars, CourseNPC[] walkers) Scene(World world)
    {
        GameLayers.Define();
        const int pieces = 60;
        for (int i = -1; i < pieces; i++)
        {
            var piece = new GameObject(world, "Road") { Layer = GameLayers.Ground };
            piece.Transform.Position = new Vector3(0, 0, i * RoadLayout.PieceLength);
            piece.AddComponent<BoxCollider>().Ground(RoadLayout.PieceLength, RoadLayout.GroundHalfWidth);
        }
        var content = CourseContent.Build(new GameObject(world, "Courses").Transform);
        var carTemplates = content.npcSpawner.GetComponentsInChildren<NPCCar>(true);
        var walkerTemplates = content.courses[0].GetComponentsInChildren<CourseNPC>(true);
        world.Random.InitState(50);

        var cars = new NPCCar[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var t = carTemplates[i % carTemplates.Length].GameObject;
            var pos = new Vector3(RoadLayout.FirstLaneX + (i % RoadLayout.LaneCount) * RoadLayout.LaneWidth, 0, (i / RoadLayout.LaneCount) * 18f);
            cars[i] = GameObject.Instantiate(t, pos, Quaternion.Identity).GetComponent<NPCCar>()!;
        }
        var walkers = new CourseNPC[Walkers];
        for (int i = 0; i < Walkers; i++)
        {
            var t = walkerTemplates[i % walkerTemplates.Length].Transform.Parent!.GameObject;
            var pos = new Vector3(RoadLayout.FirstLaneX + (i % RoadLayout.LaneCount) * RoadLayout.LaneWidth, 0, 260f + i * 30f);
            walkers[i] = GameObject.Instantiate(t, pos, Quaternion.Identity).GetComponentInChildren<CourseNPC>()!;
        }
        world.Tick(Dt);
        return (cars, walkers);
    }
}
