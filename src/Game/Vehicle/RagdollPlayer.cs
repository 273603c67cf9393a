namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;

/// <summary>
/// The root of a rider rig: several character groups, each with its own skeleton. A character index
/// numbers the models across the groups, group after group.
/// </summary>
public class RagdollPlayer : Behaviour
{
    public CharacterList?[] characterLists = [];
    /// <summary>Character index of the first passenger character.</summary>
    public int passengerCharacter;
    public int selectedCharacter;
    public CharacterList? selectedCharacterList;

    public int GetCharacterCount()
    {
        int n = 0;
        foreach (var list in characterLists) if (list != null) n += list.characters.Length;
        return n;
    }

    /// <summary>Shows the character with this index; none (and every group hidden) when no group holds it.</summary>
    public CharacterInfo? ChangeCharacter(int index)
    {
        selectedCharacter = index;
        foreach (var list in characterLists)
            if (list != null && list.GameObject.ActiveSelf) list.GameObject.SetActive(false);
        int offset = 0;
        foreach (var list in characterLists)
        {
            if (list == null) continue;
            int count = list.characters.Length;
            if (index >= offset && index < offset + count)
            {
                if (!list.GameObject.ActiveSelf) list.GameObject.SetActive(true);
                selectedCharacterList = list;
                return list.ChangeCharacter(index - offset);
            }
            offset += count;
        }
        return null;
    }

    public void ChangeToSelectedCharacter() => ChangeCharacter(selectedCharacter);

    /// <summary>Shows passenger character <paramref name="index"/> while keeping this rig's own selection.</summary>
    public void ChangeToPassengerCharacter(int index)
    {
        int keep = selectedCharacter;
        ChangeCharacter(index + passengerCharacter);
        selectedCharacter = keep;
    }

    /// <summary>Hides every skeleton (for rigs shown on a stand rather than ridden).</summary>
    public void DisableAnimation()
    {
        foreach (var list in characterLists)
            if (list?.boneHip != null) list.boneHip.SetActive(false);
    }

    /// <summary>
    /// Points the rider bones of every shown skeleton at <paramref name="vehicle"/>. Shown means switched
    /// on within the rig: the rig itself may be a hidden template.
    /// </summary>
    public void ConnectWithVehicle(VehicleController vehicle)
    {
        foreach (var list in characterLists)
        {
            if (list?.boneHip == null || !list.GameObject.ActiveSelf) continue;
            foreach (var bone in list.boneHip.GetComponentsInChildren<RagdollCollider>(true))
                if (ShownWithin(bone.Transform, list.Transform)) bone.vehicle = vehicle;
        }
    }

    static bool ShownWithin(Transform t, Transform top)
    {
        for (; t != null && t != top; t = t.Parent!)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
