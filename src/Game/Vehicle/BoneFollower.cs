namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;

/// <summary>
/// A rigid body part of a character model that rides on one bone of the rider's skeleton, so a model
/// can be shown or hidden on its own while the skeleton does the moving.
/// </summary>
public class BoneFollower : Behaviour
{
    public Transform? bone;
    /// <summary>The part's pose in the bone's frame.</summary>
    public Vector3 offsetPosition;
    public Quaternion offsetRotation = Quaternion.Identity;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (bone == null) return;
        var rot = bone.Rotation;
        Transform.SetPositionAndRotation(bone.Position + Vector3.Transform(offsetPosition, rot), rot * offsetRotation);
    }
}
