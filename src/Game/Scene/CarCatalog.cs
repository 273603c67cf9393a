namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Vehicle;

/// <summary>
/// The car templates, built in code: one inactive vehicle object per model under the cars root, in
/// catalogue order, each a plain model (body, four wheels, an empty rider seat) with its colour list,
/// tuning and sounds. The rig is made when a copy of a template is activated.
/// </summary>
public sealed class CarCatalog
{
    /// <summary>Name of the empty object under each car body where the rider template goes.</summary>
    public const string RiderSeatName = "RiderSeat";

    readonly List<VehicleController> cars = [];

    /// <summary>The templates, in model order.</summary>
    public IReadOnlyList<VehicleController> Cars => cars;
    /// <summary>Number of car indices: every model in each of its colours.</summary>
    public int CarCount { get; private set; }
    public CarPalette Palette { get; } = new();
    /// <summary>The inactive object holding the vehicle effect templates (skid trail, smoke, speed-up).</summary>
    public GameObject EffectsRoot { get; }

    CarCatalog(GameObject effectsRoot) => EffectsRoot = effectsRoot;

    /// <summary>
    /// Builds every model under <paramref name="carsRoot"/>. The effect templates go under a separate
    /// inactive object beside it, so the cars root holds car templates only. The walls bound the
    /// physics body's X while running.
    /// </summary>
    public static CarCatalog Build(Transform carsRoot, float minWallX = -100, float maxWallX = 100)
    {
        var world = carsRoot.World;
        var effectsRoot = new GameObject(world, "Car effects");
        effectsRoot.SetActive(false);
        effectsRoot.Transform.SetParent(carsRoot.Parent, false);
        var catalog = new CarCatalog(effectsRoot);
        var effects = VehicleEffects.Build(effectsRoot.Transform);
        var tyreGrip = new PhysicMaterial("Tyre") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var bodyGrip = new PhysicMaterial("Car body") { DynamicFriction = 0.4f, StaticFriction = 0.4f };
        foreach (var model in CarModels.All)
        {
            var car = catalog.BuildCar(model, carsRoot, effects);
            car.tirePhysicsMat = tyreGrip;
            car.bodyPhysicsMat = bodyGrip;
            car.minWallX = minWallX;
            car.maxWallX = maxWallX;
            catalog.cars.Add(car);
            catalog.CarCount += model.Colours.Length;
        }
        // Stars rank the cars by how they drive, among the whole catalogue.
        foreach (var car in catalog.cars) car.rankStar = CarRating.Stars(car, catalog.cars);
        return catalog;
    }

    /// <summary>The empty object under the car's body where its rider template belongs.</summary>
    public static Transform? RiderSeat(VehicleController car) =>
        car.vehicleBody.Exists() ? car.vehicleBody.Transform.Find(RiderSeatName) : null;

    VehicleController BuildCar(CarModel m, Transform carsRoot, VehicleEffects effects)
    {
        var world = carsRoot.World;
        var root = new GameObject(world, m.Name);
        root.SetActive(false);
        root.Transform.SetParent(carsRoot, false);

        var colours = m.Colours.Select((c, i) => new Material($"{m.Name} paint {i + 1}", c)).ToArray();
        var body = new GameObject(world, "Body");
        body.Transform.SetParent(root.Transform, false);
        var shell = body.AddComponent<MeshRenderer>();
        shell.Mesh = CarShapes.Side(CarShapes.LowerBody(m), m.Width);
        shell.SharedMaterial = colours[0];
        shell.Shadows = [new BlobShadow(new(0, m.BottomY, (m.FrontAxle + m.RearAxle) * 0.5f), new(m.Width * 1.4f, m.Length * 1.2f))];
        // The shell takes the chosen colour like the painted parts, wherever a copy is recoloured.
        body.AddComponent<Mobility>();

        var parts = new CarParts(m, body, Palette, colours[0]);
        BuildCabin(parts);
        BuildLightsAndBumpers(parts);
        m.Extras?.Invoke(parts);
        parts.FinishTrim();
        parts.Child(RiderSeatName, new Vector3(0, m.RoofY, CarModels.RoofMiddle(m)));

        var car = root.AddComponent<VehicleController>();
        car.vehicleBody = body;
        car.wheelLeftFront = Wheel(root, "wheelLF", m, -1, m.FrontAxle);
        car.wheelRightFront = Wheel(root, "wheelRF", m, 1, m.FrontAxle);
        car.wheelLeftBack = Wheel(root, "wheelLB", m, -1, m.RearAxle);
        car.wheelRightBack = Wheel(root, "wheelRB", m, 1, m.RearAxle);
        root.AddComponent<VehicleMaterial>().materials = colours;
        // The front volume is made first: events of one step come in the order shapes were made, so a
        // car inside both from the same step is heard in the front one first, and pays.
        PassVolume(car, m, isForward: true);
        PassVolume(car, m, isForward: false);
        Tune(car, m);
        effects.Fit(car, m);
        return car;
    }

    /// <summary>
    /// How far each pass volume reaches beyond the car's side, and beyond its nose or tail: a car in
    /// the next lane is inside, one two lanes over is not.
    /// </summary>
    const float PassReachSide = 2.3f, PassReachEnd = 3f;
    /// <summary>Half the length over which the two pass volumes overlap, around the car's middle.</summary>
    const float PassOverlap = 1f;

    /// <summary>
    /// One of the two sensor volumes that notice overtaken traffic: the front one from the middle of
    /// the car to ahead of its nose, the back one from behind its tail to the middle, overlapping so a
    /// passing car is inside both for a moment.
    /// </summary>
    static void PassVolume(VehicleController car, CarModel m, bool isForward)
    {
        var g = new GameObject(car.World, isForward ? "PassTriggerFront" : "PassTriggerBack");
        g.Transform.SetParent(car.Transform, false);
        float from = isForward ? -PassOverlap : m.RearZ - PassReachEnd;
        float to = isForward ? m.FrontZ + PassReachEnd : PassOverlap;
        float height = m.RoofY + 1f;
        var volume = g.AddComponent<BoxCollider>();
        volume.Trigger(new Vector3(m.Width + 2 * PassReachSide, height, to - from), new Vector3(0, height * 0.5f, (from + to) * 0.5f));
        // The car's own wheels, body and riders are always inside: they are not what the volume looks for.
        volume.IgnoredHierarchies.Add(car.Transform);
        var trigger = g.AddComponent<CarPassTrigger>();
        trigger.isForward = isForward;
        trigger.vehicle = car;
    }

    /// <summary>The painted cabin with its glass: side windows, windscreen and rear window.</summary>
    void BuildCabin(CarParts p)
    {
        var m = p.Model;
        p.Painted("Cabin", CarShapes.Side(CarShapes.Cabin(m), m.CabinWidth));
        p.Trim(CarShapes.Side(CarShapes.SideWindows(m, 0.07f), m.CabinWidth + 0.04f), Palette.Glass);
        var (front, rear) = CarShapes.Screens(m);
        p.Trim(CarShapes.Side(front, m.CabinWidth - 0.16f), Palette.Glass);
        p.Trim(CarShapes.Side(rear, m.CabinWidth - 0.16f), Palette.Glass);
    }

    void BuildLightsAndBumpers(CarParts p)
    {
        var m = p.Model;
        float bumperY = m.BottomY + 0.08f;
        p.TrimBox(Palette.Bumper, new(m.Width + 0.04f, 0.16f, 0.14f), new(0, bumperY, m.FrontZ));
        p.TrimBox(Palette.Bumper, new(m.Width + 0.04f, 0.16f, 0.14f), new(0, bumperY, m.RearZ));
        float lightY = MathF.Min(m.NoseY, m.TailY) - 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (m.Width * 0.5f - 0.22f);
            p.TrimBox(Palette.HeadLight, new(0.3f, 0.12f, 0.04f), new(x, m.NoseY - 0.1f, m.FrontZ + 0.01f));
            p.TrimBox(Palette.TailLight, new(0.28f, 0.12f, 0.04f), new(x, MathF.Max(lightY, m.TailY - 0.12f), m.RearZ - 0.01f));
        }
    }

    /// <summary>A wheel visual: a dark tyre with a light hub as its first child, at rest on the ground.</summary>
    GameObject Wheel(GameObject root, string name, CarModel m, int side, float axle)
    {
        var wheel = new GameObject(root.World, name);
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(side * m.TrackHalf, m.WheelRadius, axle);
        var tyre = wheel.AddComponent<MeshRenderer>();
        tyre.Mesh = CarShapes.Wheel(m.WheelRadius, m.WheelWidth);
        tyre.SharedMaterial = Palette.Tyre;
        var hub = new GameObject(root.World, "Hub");
        hub.Transform.SetParent(wheel.Transform, false);
        var hubRenderer = hub.AddComponent<MeshRenderer>();
        hubRenderer.Mesh = CarShapes.Wheel(m.WheelRadius * 0.55f, m.WheelWidth + 0.02f, 6);
        hubRenderer.SharedMaterial = Palette.Hub;
        return wheel;
    }

    static void Tune(VehicleController c, CarModel m)
    {
        c.level = m.Level;
        c.horsepower = m.Horsepower; c.horsepowerMax = m.HorsepowerMax;
        c.driftAngle = m.DriftAngle; c.driftAngleMax = m.DriftAngleMax;
        c.driftTireGrip = m.DriftTireGrip; c.driftTireGripMax = m.DriftTireGripMax;
        c.lerpTimeToForward = m.LerpTimeToForward; c.lerpTimeToForwardMax = m.LerpTimeToForwardMax;
        c.maxRotAngle = m.MaxRotAngle; c.maxRotAngleMax = m.MaxRotAngleMax;
        c.LRDragMove = m.LRDragMove; c.LRDragMoveMax = m.LRDragMoveMax;
        c.LRDragSteering = m.LRDragSteering; c.LRDragSteeringMax = m.LRDragSteeringMax;
        c.tireGrip = m.TireGrip;
        c.brakeValue = m.BrakeValue;
        c.minVelocityZ = m.MinVelocityZ; c.maxVelocityZ = m.MaxVelocityZ;
        c.drag = m.Drag; c.angularDrag = m.AngularDrag;
        c.crashStopTime = m.CrashStopTime;
        c.ragdollVelocityY = m.RagdollVelocityY; c.ragdollVelocityYAdd = m.RagdollVelocityYAdd;
        // A new top rider stands right on the head of the one below.
        c.upRagdollDist = RiderRig.StackStep;
    }
}
