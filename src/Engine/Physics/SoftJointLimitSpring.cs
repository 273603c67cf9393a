namespace Veltrano.Engine.Physics;

/// <summary>
/// Makes a joint limit soft: past the limit a spring of this stiffness (torque per radian) pulls back,
/// with this damper (torque per radian per second). A spring of 0 leaves the limit hard.
/// </summary>
public struct SoftJointLimitSpring
{
    public float Spring { get; set; }
    public float Damper { get; set; }
}
