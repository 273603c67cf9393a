using System.Numerics;

namespace Veltrano.Engine;

/// <summary>
/// A contact between a collider of the receiving object and another collider, as the contact hooks
/// of <see cref="Behaviour"/> receive it.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Contacts = contacts;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Our own collider that touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object when it has a body, otherwise the other collider's object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>Total impulse of the contact in the step, in newton-seconds, pushing this body.</summary>
    public Vector3 Impulse { get; }

    /// <summary>Velocity of the other body relative to this one (at the contact) just before the step.</summary>
    public Vector3 RelativeVelocity { get; }
}
