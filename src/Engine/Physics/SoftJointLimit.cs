namespace Veltrano.Engine.Physics;

/// <summary>One limit of a <see cref="CharacterJoint"/>.</summary>
public struct SoftJointLimit
{
    /// <summary>The limit angle in degrees.</summary>
    public float Limit { get; set; }
    /// <summary>How much the body bounces off a hard limit (0 … 1). Not simulated; kept with the scene.</summary>
    public float Bounciness { get; set; }
    /// <summary>Distance from the limit at which it starts acting; kept with the scene.</summary>
    public float ContactDistance { get; set; }
}
