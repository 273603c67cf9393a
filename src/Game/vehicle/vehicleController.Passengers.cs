namespace Veltrano.Game;

public partial class vehicleController
{
    /// <summary>
    /// Picks up a passenger: the passenger takes the top rider's place in the stack, and a fresh top
    /// rider with the player's own look stands <see cref="upRagdollDist"/> above it. Each pick-up pays,
    /// speeds the car up and makes the next crash throw harder.
    /// </summary>
    public void AddPassenger(Passenger passenger)
    {
        var template = ragdollPlayer!;
        var parent = template.Transform.Parent;
        var p = exRagdollPlayer.Exists() ? exRagdollPlayer.Transform.Position : template.Transform.Position;
        if (exRagdollPlayer.Exists())
        {
            // Out of the physics at once: the passenger takes its place within this frame.
            exRagdollPlayer.SetActive(false);
            GameObject.Destroy(exRagdollPlayer);
        }

        var seated = GameObject.Instantiate(template, p, Quaternion.Identity, parent);
        exRagdollPlayer = seated;
        var seatedRig = seated.GetComponent<RagdollPlayer>()!;
        seatedRig.ChangeToPassengerCharacter(passenger.selectedCharacter);
        seatedRig.selectedCharacterList?.ChangeToFixedJoint();
        seated.Transform.Position = p;
        seated.Transform.LocalRotation = Quaternion.Identity;
        seated.SetActive(true);
        RideAlong(seated);
        if (upRagdollCount > 0) seatedRig.selectedCharacterList?.RemoveFixedJoint();
        passengerList.Add(seated);

        var top = GameObject.Instantiate(template, new Vector3(p.X, p.Y + upRagdollDist, p.Z), Quaternion.Identity, parent);
        top.Transform.LocalRotation = Quaternion.Identity;
        var topList = top.GetComponent<RagdollPlayer>()!.selectedCharacterList;
        ragdoll = topList?.boneHip;
        top.SetActive(true);
        RideAlong(top);
        topList?.RemoveFixedJoint();
        exRagdollPlayer = top;
        upRagdollCount++;

        ragdollVelocityY += ragdollVelocityYAdd;
        ragdollPow += ragdollPowAdd;
        StageManager.score += addPassengerScore;
        SpeedUp(1.2f);
        level += addPassengerSpeedUp;
        FreezeFarDown();
    }

    /// <summary>Puts a copy of the rider template on its place on the car as the top rider, held by its seat.</summary>
    void SeatTopRider()
    {
        var template = ragdollPlayer!;
        var rider = GameObject.Instantiate(template, template.Transform.Position, Quaternion.Identity, template.Transform.Parent);
        rider.SetActive(true);
        RideAlong(rider);
        exRagdollPlayer = rider;
        ragdoll = rider.GetComponent<RagdollPlayer>()?.selectedCharacterList?.boneHip;
    }

    [NonSerialized] readonly List<Rigidbody> boarding = [];

    /// <summary>A new rig's bodies start out moving with the car they stand on, not at rest on a moving car.</summary>
    void RideAlong(GameObject rig)
    {
        if (jbody == null) return;
        rig.CollectInChildren(boarding);
        foreach (var rb in boarding)
        {
            rb.Velocity = jbody.GetPointVelocity(rb.WorldCenterOfMass);
            rb.AngularVelocity = jbody.AngularVelocity;
        }
        boarding.Clear();
    }
}
