namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Storage;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// The driving step and the rig's per-frame work (four wheels casting for the ground, the vehicle's
/// tyre count and roof test, the wheel holder follow) for one car driving and steering on a flat road.
/// The physics step runs between samples, untimed; its median is reported beside for scale.
/// </summary>
public static class DriveBench
{
    const float Dt = 0.02f;

    public static string Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20000;
        var dir = Directory.CreateTempSubdirectory("veltrano-bench-");
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir.FullName), LogToStderr = false, LogToFile = false });
            var car = Scene(world);
            var wheels = car.wheelEffect.Select(e => e!.GetComponent<Wheel>()!).ToArray();
            foreach (var w in wheels) w.Enabled = false;
            car.Enabled = false;

            var timing = new StepSampler(samples, 500).Run(
                i =>
                {
                    // Weave: drag one way, then the other, so the step turns, slides and straightens.
                    world.Input.PointerPosition += new Vector2(i % 200 < 100 ? 3 : -3, 0);
                    world.Input.SetPointer(i % 400 < 380);
                    // Keep the car on the road: put it back at the start now and then.
                    if (car.physicsBody!.Transform.Position.Z > 1500) Reset(car);
                },
                () =>
                {
                    car.CallFixedUpdate();
                    foreach (var w in wheels) w.CallUpdate();
                    car.CallUpdate();
                    car.CallLateUpdate();
                },
                () => world.Tick(Dt));
            return FormattableString.Invariant(
                $"stepUs={timing.MedianUs:0.00} allocPerStep={timing.AllocPerStep} p95Us={timing.P95Us:0.00} tickUs={timing.FrameMedianUs:0.0} samples={samples}");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>A flat road and the hatchback from the catalogue, settled and running, pointer held.</summary>
    static VehicleController Scene(World world)
    {
        string[] names = ["Car", "CarBody", "CarWheel", "NPCCar", "NPC", "NPCCharacter", "Obstacle", "Ground", "RagDoll"];
        for (int i = 0; i < names.Length; i++) Layers.Define(8 + i, names[i]);
        var road = new GameObject(world, "Road") { Layer = Layers.NameToLayer("Ground") };
        road.Transform.Position = new Vector3(0, -0.5f, 800);
        road.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 1800);
        var cars = new GameObject(world, "Cars");
        var catalog = CarCatalog.Build(cars.Transform);
        var copy = GameObject.Instantiate(catalog.Cars[0].GameObject, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        var car = copy.GetComponent<VehicleController>()!;
        world.Input.PointerPosition = new Vector2(640, 400);
        for (int i = 0; i < 30; i++) world.Tick(Dt);
        car.SetState(State.Run);
        return car;
    }

    static void Reset(VehicleController car)
    {
        var shift = new Vector3(0, 0, -car.physicsBody!.Transform.Position.Z);
        car.physicsBody.Transform.Position += shift;
        car.suspensionBody!.Transform.Position += shift;
    }
}
