namespace Veltrano.Game.Vehicle;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;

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
    public VehicleController? vehicle;
    /// <summary>Hip of the rig this bone belongs to.</summary>
    public GameObject? boneHip;

    /// <summary>Contact impulse, in newton-seconds, above which a hit of the top rider pays.</summary>
    public const float PayingImpulse = 6f;
    /// <summary>Speed below which a bone lies still (units/s), how far it may drift (units, degrees) while still, and for how long before the rider is put to sleep (s).</summary>
    public const float StillSpeed = 0.3f, StillDrift = 0.05f, StillTurn = 20f, StillSeconds = 1f;

    Rigidbody[]? skeleton;
    Vector3[]? stillFrom;
    Quaternion[]? stillTurnFrom;
    float stillTime;

    // A ragdoll lying on the road goes on twitching a hand or a foot against its joint limits and never
    // quite falls asleep by itself: once the run is over, the hip puts its rider to sleep when for a
    // second no bone has gone anywhere (a twitch in place spins fast but neither drifts nor turns far).
    protected override void FixedUpdate()
    {
        if (vehicle == null || vehicle.currentState != State.Dead || boneHip != GameObject) return;
        skeleton ??= GetComponentsInChildren<Rigidbody>();
        if (skeleton.Length == 0 || skeleton[0].IsSleeping) return;
        stillFrom ??= new Vector3[skeleton.Length];
        stillTurnFrom ??= new Quaternion[skeleton.Length];
        bool restart = stillTime == 0;
        for (int i = 0; i < skeleton.Length && !restart; i++)
        {
            var t = skeleton[i].Transform;
            restart = skeleton[i].Velocity.LengthSquared() >= StillSpeed * StillSpeed
                || Vector3.DistanceSquared(t.Position, stillFrom[i]) > StillDrift * StillDrift
                || MathUtil.Angle(t.Rotation, stillTurnFrom[i]) > StillTurn;
        }
        if (restart)
        {
            for (int i = 0; i < skeleton.Length; i++)
            {
                stillFrom[i] = skeleton[i].Transform.Position;
                stillTurnFrom[i] = skeleton[i].Transform.Rotation;
            }
            stillTime = Time.DeltaTime;
            return;
        }
        stillTime += Time.DeltaTime;
        if (stillTime <= StillSeconds) return;
        skeleton[0].Sleep();
        // Woken again, it must lie still a whole second anew.
        stillTime = 0;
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
