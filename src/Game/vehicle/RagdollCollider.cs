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
    /// <summary>Speeds below which a rider lies still (units/s, radians/s), and for how long before it is put to sleep.</summary>
    public const float StillSpeed = 0.3f, StillSpin = 2f, StillSeconds = 1f;

    [NonSerialized] Rigidbody[]? skeleton;
    [NonSerialized] float stillTime;

    // A ragdoll lying on the road goes on twitching a hand or a foot against its joint limits and never
    // quite falls asleep by itself; once the run is over, the hip puts its rider to sleep when it lies still.
    protected override void FixedUpdate()
    {
        if (vehicle == null || vehicle.currentState != State.Dead || boneHip != GameObject) return;
        skeleton ??= GetComponentsInChildren<Rigidbody>();
        if (skeleton.Length == 0 || skeleton[0].IsSleeping) return;
        foreach (var rb in skeleton)
        {
            if (rb.Velocity.LengthSquared() < StillSpeed * StillSpeed && rb.AngularVelocity.LengthSquared() < StillSpin * StillSpin) continue;
            stillTime = 0;
            return;
        }
        stillTime += Time.DeltaTime;
        if (stillTime > StillSeconds) skeleton[0].Sleep();
    }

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
