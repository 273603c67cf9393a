namespace Veltrano.Engine.Physics;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;
    /// <summary>World surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance;
    public Collider Collider;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The body's transform when there is a body, otherwise the collider's.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
