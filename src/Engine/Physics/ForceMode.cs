namespace Veltrano.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the coming step (mass counts).</summary>
    Force,
    /// <summary>An acceleration in units/s², applied over the coming step (mass ignored).</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds, applied at once (mass counts).</summary>
    Impulse,
    /// <summary>A velocity change in units/s, applied at once (mass ignored).</summary>
    VelocityChange,
}
