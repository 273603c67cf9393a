using System.Collections;

namespace Veltrano.Game;

public partial class vehicleController
{
    [NonSerialized] readonly List<Joint> releasing = [];
    [NonSerialized] readonly List<Rigidbody> flying = [];

    /// <summary>The run ends on an obstacle: crash sound and effect, the hit car stops, a hit pedestrian cries.</summary>
    public void Crash(Collision collision)
    {
        if (crashSound != null) audioSource?.PlayOneShot(crashSound);
        SetState(State.Crash);
        if (crashEffect.Exists() && collision.ContactCount > 0)
        {
            var effect = GameObject.Instantiate(crashEffect, collision.GetContact(0).Point, Quaternion.Identity);
            effect.SetActive(true);
            GameObject.Destroy(effect, 3f);
        }
        var other = collision.GameObject;
        var car = other.GetComponent<NPCCar>();
        if (car != null) car.crashed = true;
        var pedestrian = other.GetComponent<CourseNPC>();
        if (pedestrian != null)
        {
            if (npcDeadSound != null) audioSource?.PlayOneShot(npcDeadSound);
            var cries = pedestrian.isGirl ? npcGirlDeadClips : npcDeadClips;
            if (cries.Length > 0) audioSource?.PlayOneShot(cries[GameRandom.Range(0, cries.Length)]);
        }
    }

    /// <summary>Throws the riders, then ends the crash once the top rider has come down to a crawl.</summary>
    IEnumerator OnCrash()
    {
        stateEntries[(int)State.Crash]++;
        Launch();
        yield return null;
        while (true)
        {
            if (_isNewState) yield break;
            if (skidSound != null) skidSound.Volume = 0;
            skidVolume = 0;
            if (ragdoll.Exists())
            {
                if (RagdollBody is { } hip && hip.Velocity.Z < 2f) SetState(State.Dead);
            }
            else if (stateTime > crashStopTime) SetState(State.Dead);
            if (_isNewState) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// Lets go of everything the car holds (the riders' seat and spine joints and balance springs
    /// among it) and throws the riders: the top rider forward at <see cref="ragdollPow"/> times its
    /// speed and up, the passengers up and to a random side.
    /// </summary>
    void Launch()
    {
        PlayDeadSound();
        Vibrate();
        ThawStack();
        ReleaseJoints();

        var hip = RagdollBody;
        if (hip != null)
        {
            var v = hip.Velocity;
            hip.Velocity = new Vector3(v.X * ragdollPow, 0, v.Z * ragdollPow);
        }
        foreach (var passenger in passengerList)
        {
            if (!passenger.Exists()) continue;
            ChangeRagdollVelocityX(passenger, GameRandom.Range(-40f, 40f));
            ChangeRagdollVelocityY(passenger, GameRandom.Range(0.9f * ragdollVelocityY, 1.5f * ragdollVelocityY));
        }
        ChangeRagdollVelocityY(ragdollVelocityY);

        // Thrown riders no longer ride with the car: a car that turns or rights itself would drag them along.
        CastOff(exRagdollPlayer);
        foreach (var passenger in passengerList) CastOff(passenger);
    }

    void ReleaseJoints()
    {
        if (!suspensionBody.Exists()) return;
        suspensionBody.CollectInChildren(releasing);
        foreach (var joint in releasing)
        {
            if (joint is not (FixedJoint or HingeJoint or SpringJoint)) continue;
            joint.BreakForce = 0;
            joint.BreakTorque = 0;
            if (joint is SpringJoint spring) spring.Spring = 0;
        }
        releasing.Clear();
    }

    static void CastOff(GameObject? rig)
    {
        if (rig.Exists() && rig.Transform.Parent != null) rig.Transform.SetParent(null, true);
    }

    /// <summary>The last step of the flight: the driver's cry, then the tyres fall quiet.</summary>
    IEnumerator OnDead()
    {
        stateEntries[(int)State.Dead]++;
        PlayDeadSound();
        yield return null;
        while (!_isNewState)
        {
            StopSkid();
            yield return null;
        }
    }

    /// <summary>The driver's own cry: the first of the female or the male cries.</summary>
    public void PlayDeadSound()
    {
        var cries = isGirl ? npcGirlDeadClips : npcDeadClips;
        if (cries.Length > 0 && cries[0] != null) audioSource?.PlayOneShot(cries[0]!);
    }

    /// <summary>A hard hit of the flying top rider: a thud, and while still flying a gold and two points.</summary>
    public void OnRagdollColl(Collision collision)
    {
        if (ragdolCrashSound != null) audioSource?.PlayOneShot(ragdolCrashSound);
        if (currentState == State.Dead) return;
        GainGold();
        StageManager.score += 2;
    }

    /// <summary>Pushes the top rider sideways (see <see cref="ChangeRagdollVelocityX(GameObject, float)"/>).</summary>
    public void ChangeRagdollVelocityX(float x)
    {
        if (ragdoll.Exists()) ChangeRagdollVelocityX(ragdoll, x);
    }

    /// <summary>Sets the upward speed of every rigid body under <paramref name="root"/> to <paramref name="y"/> units/s, at most <see cref="ragdollMaxVelocityY"/>.</summary>
    public void ChangeRagdollVelocityY(GameObject root, float y)
    {
        float vy = y > ragdollMaxVelocityY ? ragdollMaxVelocityY : y;
        root.CollectInChildren(flying);
        foreach (var rb in flying)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, vy, v.Z);
        }
        flying.Clear();
    }

    /// <summary>Throws the top rider up at <see cref="ragdollVelocityY"/>; the next throw is damped.</summary>
    public void ChangeRagdollVelocityY(float y)
    {
        if (ragdoll.Exists()) ChangeRagdollVelocityY(ragdoll, y);
        ragdollVelocityY *= ragdollBounceDamping;
    }

    /// <summary>Stops the top rider's sideways drift, keeping its rise or fall and its forward speed.</summary>
    public void ChangeRagdollVelocityZero()
    {
        if (!ragdoll.Exists()) return;
        ragdoll.CollectInChildren(flying);
        foreach (var rb in flying)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(0, v.Y, v.Z);
        }
        flying.Clear();
    }

    /// <summary>Seconds after a continue during which obstacles do not end the run again.</summary>
    public float saveMeGrace = 1.5f;
    /// <summary>Lifted this far above its tyres' rest height when put back on the road, in units.</summary>
    const float PutBackLift = 0.05f;

    /// <summary>The run goes on from a continue and is still within its grace.</summary>
    [NonSerialized] bool continued;

    /// <summary>Obstacles can end the run: only while driving, and not in the moment after a continue.</summary>
    public bool CanCrash => currentState == State.Run && !(continued && stateTime < saveMeGrace);

    /// <summary>The vehicle side of a continue, with the car where it is.</summary>
    public void SaveMe() => SaveMe(null);

    /// <summary>
    /// The vehicle side of a continue: the thrown riders are let go for good (their bones no longer
    /// speak for this car), the car stands upright, heading down the road, at rest on its tyres in the
    /// lane centred on <paramref name="laneX"/> (its own X when null), grips again, and drives on in
    /// Run with a fresh top rider on it and a moment's grace.
    /// </summary>
    public void SaveMe(float? laneX)
    {
        ReleaseThrownRiders();
        if (rbody != null && physicsBody.Exists())
        {
            var body = physicsBody.Transform;
            var at = body.Position;
            rbody.Rotation = Quaternion.Identity;
            rbody.Position = new Vector3(laneX ?? at.X, RestHeight(), at.Z);
            rbody.Velocity = Vector3.Zero;
            rbody.AngularVelocity = Vector3.Zero;
            if (jbody != null)
            {
                // The sprung body rests where the rig put it, on the main body: a crash may have left it swinging.
                jbody.Rotation = rbody.Rotation;
                jbody.Position = rbody.Position;
                jbody.Velocity = Vector3.Zero;
                jbody.AngularVelocity = Vector3.Zero;
            }
            Transform.SetPositionAndRotation(body.Position, body.Rotation);
            unstableTime = 0;
            airTime = 0;
        }
        foreach (var tyre in new[] { colLB, colLF, colRB, colRF })
            if (tyre != null && tyre.GetComponent<SphereCollider>() is { } sphere) sphere.Material = tirePhysicsMat;
        skidVolume = 0;
        if (skidSound != null) skidSound.Volume = 0;
        // Cars that were beside the wreck were not overtaken: their leaving the volumes (or being cleared
        // away) once the run goes on pays nothing.
        forwardPassNPCCar.Clear();
        backPassNPCCar.Clear();
        SetState(State.Run);
        continued = true;
        if (!ragdollPlayer.Exists() || ragdollPlayer.Transform.Parent == null) return;
        if (exRagdollPlayer.Exists() && exRagdollPlayer.Transform.IsChildOf(ragdollPlayer.Transform.Parent)) return;
        SeatTopRider();
    }

    /// <summary>
    /// The riders the crash threw stay where they fell, but are no longer this run's: a thrown head
    /// touching the road must not end the run that goes on. The car's stack starts again empty.
    /// </summary>
    void ReleaseThrownRiders()
    {
        var seat = ragdollPlayer.Exists() ? ragdollPlayer.Transform.Parent : null;
        bool Thrown(GameObject? rig) => rig.Exists() && (seat == null || !rig.Transform.IsChildOf(seat));
        if (Thrown(exRagdollPlayer)) Disconnect(exRagdollPlayer!);
        foreach (var passenger in passengerList)
            if (Thrown(passenger)) Disconnect(passenger);
        passengerList.RemoveAll(p => !p.Exists() || Thrown(p));
        if (passengerList.Count == 0) upRagdollCount = 0;
    }

    static void Disconnect(GameObject rig)
    {
        foreach (var bone in rig.GetComponentsInChildren<RagdollCollider>(true)) bone.vehicle = null;
    }

    /// <summary>Height of the physics body's origin when its tyres rest on the road surface (Y 0), plus a hair.</summary>
    float RestHeight()
    {
        float y = 0;
        foreach (var tyre in new[] { colLB, colLF, colRB, colRF })
            if (tyre != null && tyre.GetComponent<SphereCollider>() is { } sphere)
                y = MathF.Max(y, sphere.Radius - tyre.Transform.LocalPosition.Y);
        return y + PutBackLift;
    }
}
