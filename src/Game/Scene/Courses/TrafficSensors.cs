namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Stage;

/// <summary>
/// The brake sensor templates of the traffic cars, one per kind of car: a trigger box just ahead of the
/// front bumper, about as wide as the car so neighbours in the next lane do not set it off, and lifted
/// off the road. Each template waits hidden with its world position at its offset from the car.
/// </summary>
public sealed class TrafficSensors(Transform parent)
{
    /// <summary>How far the sensor reaches ahead of the bumper, in units: a car at 16 units/s braking from here stops short of what it saw.</summary>
    public const float Reach = 22f;
    /// <summary>The box's bottom and top above the road.</summary>
    public const float Bottom = 0.4f, Top = 1.6f;

    readonly Dictionary<TrafficModels.Kind, GameObject> sensors = [];
    GameObject? holder;

    /// <summary>The sensor template for cars of <paramref name="kind"/>.</summary>
    public GameObject For(TrafficModels.Kind kind)
    {
        if (sensors.TryGetValue(kind, out var s)) return s;
        var world = parent.GameObject.World;
        if (holder == null)
        {
            holder = new GameObject(world, "TrafficSensors");
            holder.SetActive(false);
            holder.Transform.SetParent(parent, false);
        }
        s = new GameObject(world, "BrakeSensor" + kind.Name);
        s.Transform.SetParent(holder.Transform, false);
        s.Transform.Position = new Vector3(0, 0, kind.Size.Z * 0.5f + 0.2f + Reach * 0.5f);
        s.AddComponent<BoxCollider>().Trigger(new(kind.Size.X * 0.8f, Top - Bottom, Reach), new(0, 0.5f * (Top + Bottom), 0));
        s.AddComponent<NPCCarTrigger>();
        return sensors[kind] = s;
    }
}
