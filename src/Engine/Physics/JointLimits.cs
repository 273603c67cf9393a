namespace Veltrano.Engine.Physics;

/// <summary>Angle range of a <see cref="HingeJoint"/>, in degrees.</summary>
public struct JointLimits
{
    public float Min { get; set; }
    public float Max { get; set; }
    /// <summary>Kept with the scene; the solver does not bounce off limits.</summary>
    public float Bounciness { get; set; }
}
