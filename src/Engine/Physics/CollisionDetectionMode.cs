namespace Veltrano.Engine.Physics;

/// <summary>How hard a body tries not to pass through thin things when it moves fast.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the start of each step (with the solver's speculative margin).</summary>
    Discrete,
    /// <summary>Fast movement is swept over the step so the body stops at the first surface it would cross.</summary>
    Continuous,
}
