namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;

/// <summary>
/// The brake sensor in front of a traffic car: the car brakes when another car or a pedestrian comes
/// into the volume, and lets go as soon as one of those, or an obstacle, leaves it.
/// </summary>
public class NPCCarTrigger : Behaviour
{
    /// <summary>The traffic car on the parent object, found at the first update.</summary>
    public NPCCar? npcCar;

    protected override void Start() => npcCar = Transform.Parent?.GetComponent<NPCCar>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (npcCar == null) return;
        var o = other.GameObject;
        if ((o.Layer == GameLayers.NPCCar || o.Layer == GameLayers.NPC) && o != npcCar.GameObject) npcCar.isBreakTime = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (npcCar == null) return;
        var o = other.GameObject;
        if ((o.Layer == GameLayers.NPCCar || o.Layer == GameLayers.NPC || o.Layer == GameLayers.Obstacle) && o != npcCar.GameObject)
            npcCar.isBreakTime = false;
    }
}
