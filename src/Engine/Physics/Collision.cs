namespace Veltrano.Engine.Physics;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>
/// A contact between a collider of the receiving object and another collider, as the contact hooks
/// of <see cref="Behaviour"/> receive it. The physics world reuses these objects (and their contact
/// arrays) from one step to the next, as mainstream engines do: a hook reads it during its call and
/// copies what it wants to keep.
/// </summary>
public sealed class Collision
{
    // One array per number of points (a contact has at most four), so a reused collision allocates nothing.
    readonly ContactPoint[]?[] byCount = new ContactPoint[]?[5];

    internal Collision() { }

    /// <summary>Fills this collision anew; returns its array of <paramref name="points"/> contact points to write.</summary>
    internal ContactPoint[] Reset(Collider thisCollider, Collider other, int points, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        var contacts = points == 0 ? [] : byCount[points] ??= new ContactPoint[points];
        Contacts = contacts;
        return contacts;
    }

    /// <summary>Back in the pool: it lets go of the colliders it named, which may belong to a scene since unloaded.</summary>
    internal void Release()
    {
        ThisCollider = null!;
        Collider = null!;
        Array.Clear(Contacts);
        Contacts = [];
    }

    /// <summary>Our own collider that touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object when it has a body, otherwise the other collider's object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    public ContactPoint[] Contacts { get; private set; } = [];
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>Total impulse of the contact in the step, in newton-seconds, pushing this body.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Velocity of the other body relative to this one (at the contact) just before the step.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}
