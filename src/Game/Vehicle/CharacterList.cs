namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>One character group of a rider rig: its models (each under a model-group parent) and its skeleton.</summary>
public class CharacterList : Behaviour
{
    public GameObject?[] characters = [];
    public GameObject? selectedCharacter;
    public GameObject? selectedCharacterRoot;
    public GameObject? boneHip;
    public GameObject? boneSpine03;
    public GameObject? attachPlate;
    /// <summary>Carries the seat joint holding the rig in place; may be empty.</summary>
    public GameObject? removeFixedPoint;

    /// <summary>Shows model <paramref name="index"/> of this group; none (and every model hidden) when out of range.</summary>
    public CharacterInfo? ChangeCharacter(int index)
    {
        if (selectedCharacterRoot == null)
        {
            foreach (var model in characters)
            {
                var parent = model?.Transform.Parent?.GameObject;
                if (parent != null && parent.ActiveSelf) parent.SetActive(false);
            }
        }
        CharacterInfo? result = null;
        for (int i = 0; i < characters.Length; i++)
        {
            var model = characters[i];
            if (model == null) continue;
            if (i != index) { model.SetActive(false); continue; }
            result = model.GetComponent<CharacterInfo>();
            model.SetActive(true);
            selectedCharacter = model;
            var root = model.Transform.Parent?.GameObject;
            if (root != selectedCharacterRoot)
            {
                selectedCharacterRoot?.SetActive(false);
                selectedCharacterRoot = root;
                root?.SetActive(true);
            }
        }
        return result;
    }

    /// <summary>Fixes the spine to the attach plate (a seated passenger).</summary>
    public void ChangeToFixedJoint()
    {
        if (boneSpine03 == null || attachPlate == null) return;
        var joint = boneSpine03.AddComponent<FixedJoint>();
        joint.ConnectedBody = attachPlate.GetComponent<Rigidbody>();
    }

    /// <summary>Frees the rig from its seat at the next physics step.</summary>
    public void RemoveFixedJoint()
    {
        if (removeFixedPoint == null) return;
        var joint = removeFixedPoint.GetComponent<FixedJoint>();
        if (joint == null) return;
        joint.BreakForce = 0;
        joint.BreakTorque = 0;
    }
}
