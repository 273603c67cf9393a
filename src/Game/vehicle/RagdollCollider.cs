namespace Veltrano.Game;

/// <summary>
/// On each rider bone: tells the vehicle what the bone hits. A fatal bone that meets the ground or a
/// traffic car while running crashes the run; once crashed, the top rider's hard hits pay and its
/// falls onto obstacles bounce it up again. Bones pick up items like the car does.
/// </summary>
public class RagdollCollider : Behaviour
{
    /// <summary>A fatal bone: its touch ends the run, and only its hits pay.</summary>
    public bool isTouchDead;
    /// <summary>Set when the rig is connected to a vehicle; a bone without one ignores everything.</summary>
    public vehicleController? vehicle;
    /// <summary>Hip of the rig this bone belongs to.</summary>
    public GameObject? boneHip;

    /// <summary>Contact impulse, in newton-seconds, above which a hit of the top rider pays.</summary>
    public const float PayingImpulse = 6f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var v = vehicle;
        if (v == null) return;
        int layer = collision.GameObject.Layer;
        if (layer == GameLayers.RagDoll) return;
        if (isTouchDead && v.currentState == State.Run && (layer == GameLayers.Ground || layer == GameLayers.NPCCar))
            v.Crash(collision);
        if (v.currentState != State.Crash) return;
        bool topRider = boneHip != null && boneHip == v.ragdoll;
        if (collision.Impulse.Length() > PayingImpulse && isTouchDead && topRider) v.OnRagdollColl(collision);
        if (topRider) v.Bounce(collision);
    }

    protected override void OnTriggerEnter(Collider other) => vehicle?.OnTrigger(other);
}
