namespace Veltrano.Engine.Physics;

using System.Numerics;

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World point midway between the two surfaces.</summary>
    public Vector3 Point;
    /// <summary>World normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces at this point; negative while they overlap.</summary>
    public float Separation;
    public Collider ThisCollider;
    public Collider OtherCollider;
}
