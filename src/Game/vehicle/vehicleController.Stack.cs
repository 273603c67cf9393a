namespace Veltrano.Game;

public partial class vehicleController
{
    /// <summary>
    /// On an endless road the stack grows without end: the passengers more than this many below the top
    /// ride frozen, in the pose they had, carried by the car with no physics body of their own until the
    /// crash throws them. Levels end long before their stacks grow this tall.
    /// </summary>
    public const int SimulatedPassengers = 8;

    /// <summary>How many passengers at the bottom of the stack ride frozen.</summary>
    [NonSerialized] public int frozenPassengers;
    [NonSerialized] readonly List<BoneFollower> followers = [];

    /// <summary>Freezes the passengers that have fallen more than <see cref="SimulatedPassengers"/> below the top.</summary>
    void FreezeFarDown()
    {
        if (stageManager is not { isEndless: true }) return;
        while (frozenPassengers < passengerList.Count - SimulatedPassengers)
            Freeze(passengerList[frozenPassengers++]);
    }

    /// <summary>
    /// Takes a passenger's skeleton out of the physics (its bodies, shapes and joints let go of, its plate
    /// too) and stops its parts following the bones: parts and bones are all below the seat, so the car
    /// carries them as they stand. What the rider will never show again (the other character groups and
    /// looks) is let go of as well, so a frozen rider costs little memory.
    /// </summary>
    void Freeze(GameObject rider)
    {
        if (!rider.Exists() || rider.GetComponent<RagdollPlayer>() is not { selectedCharacterList: { } list } rig) return;
        for (int i = 0; i < rig.characterLists.Length; i++)
            if (rig.characterLists[i] is { } other && other != list)
            {
                GameObject.Destroy(other.GameObject);
                rig.characterLists[i] = null;
            }
        for (int i = 0; i < list.characters.Length; i++)
            if (list.characters[i] is { } look && look != list.selectedCharacter)
            {
                GameObject.Destroy(look);
                list.characters[i] = null;
            }
        list.selectedCharacter?.CollectInChildren(followers);
        foreach (var f in followers) f.Enabled = false;
        followers.Clear();
        RiderRig.StripPhysics(list);
        if (list.attachPlate != null)
        {
            list.attachPlate.SetActive(false);
            GameObject.Destroy(list.attachPlate);
            list.attachPlate = null;
        }
    }

    /// <summary>Gives every frozen passenger its bodies and limb joints back, moving with the car, before the crash throws the stack.</summary>
    void ThawStack()
    {
        for (int i = 0; i < frozenPassengers && i < passengerList.Count; i++)
        {
            var rider = passengerList[i];
            if (!rider.Exists() || rider.GetComponent<RagdollPlayer>() is not { selectedCharacterList: { } list }) continue;
            RiderRig.RestorePhysics(list, this);
            list.selectedCharacter?.CollectInChildren(followers);
            foreach (var f in followers) f.Enabled = true;
            followers.Clear();
            RideAlong(rider);
        }
        frozenPassengers = 0;
    }
}
