namespace Veltrano.Game.Menus;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Profile;
using Veltrano.Game.Vehicle;

/// <summary>
/// Copies of car bodies and characters put on show in the menus. They are stills: nothing in them
/// simulates or takes part in the run. A display copy is made of a template's body, never of the
/// whole vehicle, so it has no vehicle controller and never builds a driving rig.
/// </summary>
public static class DisplayCopy
{
    /// <summary>
    /// A copy of the template vehicle's body, at the body's pose (under <paramref name="parent"/> keeping
    /// its local pose there, when given), with copies of the template's four wheel visuals fitted where
    /// they stand on the template: on the vehicle the wheels hang on the rig, not on the body.
    /// </summary>
    public static GameObject? CarBody(VehicleController template, Transform? parent = null)
    {
        if (template.vehicleBody is not { } body) return null;
        var copy = parent != null ? GameObject.Instantiate(body, parent) : GameObject.Instantiate(body, body.Transform.Position, body.Transform.Rotation);
        var frame = body.Transform;
        var inverse = Quaternion.Inverse(frame.Rotation);
        foreach (var wheel in new[] { template.wheelLeftFront, template.wheelRightFront, template.wheelLeftBack, template.wheelRightBack })
        {
            if (wheel == null) continue;
            var w = GameObject.Instantiate(wheel, copy.Transform);
            w.Transform.LocalPosition = frame.InverseTransformPoint(wheel.Transform.Position);
            w.Transform.LocalRotation = inverse * wheel.Transform.Rotation;
        }
        return copy;
    }

    /// <summary>
    /// Deactivates every object in the copy that carries a rigid body (rider skeletons, attach plates)
    /// and stops the character parts from riding on bones, so the copy keeps the pose it was made in.
    /// </summary>
    public static void Still(GameObject copy)
    {
        foreach (var body in copy.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            body.GameObject.SetActive(false);
        foreach (var follower in copy.GetComponentsInChildren<BoneFollower>(includeInactive: true))
            follower.Enabled = false;
    }

    /// <summary>Paints a body copy in colour <paramref name="colour"/> of the template's colour list, if it has one.</summary>
    public static void Recolour(GameObject copy, GameObject template, int colour)
    {
        if (template.GetComponent<VehicleMaterial>() is { materials: { } paints } && colour >= 0 && colour < paints.Length)
            Mobility.Recolour(copy, paints[colour]);
    }

    /// <summary>Seats a character on a rider rig shown on a stand: that character, skeleton off, visible.</summary>
    public static void ShowRider(RagdollPlayer rig, int character)
    {
        rig.ChangeCharacter(character);
        rig.DisableAnimation();
        Still(rig.GameObject);
        if (!rig.GameObject.ActiveSelf) rig.GameObject.SetActive(true);
    }
}
