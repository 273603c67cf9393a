namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>Things put on the road of the real game scene by a test: pickups, traffic cars, obstacles.</summary>
internal static class RunProps
{
    /// <summary>The car's physics body position.</summary>
    public static Vector3 CarAt(GameFixture game) => game.Car.physicsBody!.Transform.Position;

    /// <summary>An active copy of the scene's pickup template of <paramref name="type"/> at <paramref name="at"/>.</summary>
    public static ItemObject Item(GameFixture game, ItemType type, Vector3 at)
    {
        var spawner = type switch
        {
            ItemType.Passenger => game.Stage.passengerSpawner!,
            ItemType.SpeedUp => game.Stage.itemSpawner!,
            _ => game.Stage.endItemSpawner!,
        };
        var template = spawner.GetComponentsInChildren<ItemObject>(true).First(i => i.itemType == type).GameObject;
        var copy = GameObject.Instantiate(template, at, template.Transform.Rotation);
        copy.SetActive(true);
        return copy.GetComponent<ItemObject>()!;
    }

    /// <summary>The collision shape of a pickup, as a body entering it hands it to the vehicle.</summary>
    public static Collider Shape(ItemObject item) => item.GetComponent<Collider>()!;

    /// <summary>An active copy of the first traffic car template, standing still at <paramref name="at"/> among the streamed objects.</summary>
    public static NPCCar TrafficCar(GameFixture game, Vector3 at)
    {
        var template = game.Stage.npcSpawner!.GetComponentsInChildren<NPCCar>(true).First().GameObject;
        var copy = GameObject.Instantiate(template, at, Quaternion.Identity, game.Stage.streamingRoot!.Transform);
        var car = copy.GetComponent<NPCCar>()!;
        car.minVelocityZ = car.maxVelocityZ = car.minVelocityX = car.maxVelocityX = 0;
        copy.SetActive(true);
        return car;
    }

    /// <summary>An active copy of a pedestrian template standing at <paramref name="at"/> among the streamed objects; returns its body's record.</summary>
    public static CourseNPC Pedestrian(GameFixture game, Vector3 at)
    {
        var template = game.World.FindObjectsOfType<CourseNPC>(true).First().GetComponentInParent<CourseObject>(true)!.GameObject;
        var copy = GameObject.Instantiate(template, at, Quaternion.Identity, game.Stage.streamingRoot!.Transform);
        copy.SetActive(true);
        return copy.GetComponentInChildren<CourseNPC>()!;
    }

    /// <summary>A static box on the "Obstacle" layer.</summary>
    public static GameObject Obstacle(World world, Vector3 centre, Vector3 size)
    {
        var g = new GameObject(world, "Obstacle") { Layer = GameLayers.Obstacle };
        g.Transform.Position = centre;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    /// <summary>Takes the traffic and the pickups off the road, so a test meets only what it puts there.</summary>
    public static void ClearRoad(GameFixture game)
    {
        var root = game.Stage.streamingRoot!;
        foreach (var car in root.GetComponentsInChildren<NPCCar>(true)) game.World.DestroyImmediate(car.GameObject);
        foreach (var item in root.GetComponentsInChildren<ItemObject>(true))
            if (item.Exists()) game.World.DestroyImmediate(item.GetComponentInParent<CourseObject>(true)?.GameObject ?? item.GameObject);
    }

    /// <summary>The rigid bodies of a rider rig that move (not its attach plate).</summary>
    public static Rigidbody[] Bones(GameObject rig) =>
        rig.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic).ToArray();

    public static Rigidbody Hip(VehicleController car) => car.ragdoll!.GetComponent<Rigidbody>()!;

    /// <summary>Drives with the pointer held until the car goes at least <paramref name="speed"/> units/s.</summary>
    public static void DriveUpTo(GameFixture game, float speed)
    {
        game.Hold();
        for (int i = 0; i < 600 && game.Car.rbody!.Velocity.Z < speed; i++) game.Frames(1);
    }
}
