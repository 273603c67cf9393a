namespace Veltrano.Engine.Physics;

/// <summary>The spring of a <see cref="HingeJoint"/>: pulls toward <see cref="TargetPosition"/> (degrees).</summary>
public struct JointSpring
{
    /// <summary>Stiffness, torque per radian.</summary>
    public float Spring { get; set; }
    /// <summary>Damping, torque per radian per second.</summary>
    public float Damper { get; set; }
    /// <summary>Target angle in degrees.</summary>
    public float TargetPosition { get; set; }
}
