namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// A flat static road (top at y = 0, running along +Z) and one car from the catalogue, stepped one
/// fixed step per frame, with the pointer driven straight through the world's input.
/// </summary>
internal sealed class DriveScene : IDisposable
{
    public const float Dt = 0.02f;

    readonly TestWorld tw = new();

    public World World => tw.World;
    public CarCatalog Catalog { get; }
    public GameObject Road { get; }
    public VehicleController Car { get; private set; } = null!;
    public InputState Input => World.Input;

    public DriveScene(int model = 0, float roadFriction = 0.6f)
    {
        DefineLayers();
        Road = new GameObject(World, "Road") { Layer = Layers.NameToLayer("Ground") };
        Road.Transform.Position = new Vector3(0, -0.5f, 900);
        var box = Road.AddComponent<BoxCollider>();
        box.Size = new Vector3(60, 1, 2000);
        box.Material = new PhysicMaterial("Road") { DynamicFriction = roadFriction, StaticFriction = roadFriction };
        var cars = new GameObject(World, "Cars");
        Catalog = CarCatalog.Build(cars.Transform);
        Input.PointerPosition = new Vector2(640, 400);
        // The drag model as a finger on glass drives it: no desk mouse's centring when it rests.
        Input.TouchSeen = true;
        if (model >= 0) Spawn(model);
    }

    /// <summary>Copies model <paramref name="model"/> onto the road at <paramref name="position"/> and lets it wake.</summary>
    public VehicleController Spawn(int model, Vector3? position = null)
    {
        var template = Catalog.Cars[model].GameObject;
        var copy = GameObject.Instantiate(template, position ?? Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        Car = copy.GetComponent<VehicleController>()!;
        return Car;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Tick(Dt);
    }

    /// <summary>Lets the car settle on the road, then starts the run.</summary>
    public void SettleAndRun(int settleSteps = 30)
    {
        Steps(settleSteps);
        Car.SetState(State.Run);
    }

    public void Hold(bool held) => Input.SetPointer(held);

    /// <summary>Moves the pointer sideways by <paramref name="pixels"/>.</summary>
    public void Drag(float pixels) => Input.PointerPosition += new Vector2(pixels, 0);

    /// <summary>Turns the car (both bodies, about the physics body) to a heading in degrees.</summary>
    public void Face(float degrees)
    {
        var body = Car.physicsBody!.Transform;
        var sprung = Car.suspensionBody!.Transform;
        var delta = Quaternion.Normalize(MathUtil.Euler(0, degrees, 0) * Quaternion.Inverse(body.Rotation));
        sprung.SetPositionAndRotation(body.Position + Vector3.Transform(sprung.Position - body.Position, delta), delta * sprung.Rotation);
        body.Rotation = delta * body.Rotation;
    }

    /// <summary>The physics body's up · world up: 1 upright, −1 on its roof.</summary>
    public float Upright => Vector3.Dot(Car.physicsBody!.Transform.Up, Vector3.UnitY);

    public Vector3 BodyPosition => Car.physicsBody!.Transform.Position;
    public Vector3 Velocity => Car.rbody!.Velocity;
    public float Heading => VehicleController.Heading(Car.physicsBody!.Transform.Forward);

    /// <summary>The game's layer names, at the indices the scene uses.</summary>
    public static void DefineLayers()
    {
        string[] names = ["Car", "CarBody", "CarWheel", "NPCCar", "NPC", "NPCCharacter", "Obstacle", "Ground", "RagDoll"];
        for (int i = 0; i < names.Length; i++) Layers.Define(8 + i, names[i]);
    }

    public void Dispose() => tw.Dispose();
}
