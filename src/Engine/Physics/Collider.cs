namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// A collision shape on an object. Colliders on an object with a <see cref="Rigidbody"/>, or below it
/// without a body of their own in between, are parts of that body (placed by the transform hierarchy,
/// scale included). Colliders with no body above them are static. A trigger collider takes no part in
/// contacts: it reports <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> instead. Changes take effect at the next step.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] bool isTrigger;
    [SerializeField] bool enabled = true;
    [SerializeField] PhysicMaterial? material;

    internal ColliderShape? shape;
    /// <summary>The body this collider is part of, or null when static (or not in the world).</summary>
    internal Rigidbody? host;
    /// <summary>The static body that carries this collider alone, when it has no body above it.</summary>
    internal RigidBody? staticBody;
    internal bool dirty;
    internal bool inWorld;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>
    /// For a trigger: the hierarchies whose colliders it never meets (a car's sensors and the car's own
    /// wheels, body and riders), refused before any overlap is tested.
    /// </summary>
    [field: SerializeField] public List<Transform> IgnoredHierarchies { get; set; } = [];

    /// <summary>A disabled collider leaves the world; the object stays.</summary>
    public bool Enabled
    {
        get => enabled;
        set { if (enabled == value) return; enabled = value; Changed(); }
    }

    /// <summary>Friction and bounciness; null means the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            if (inWorld) owner.World.Service<PhysicsWorld>().MaterialsChanged();
        }
    }

    internal PhysicMaterial EffectiveMaterial => material ?? PhysicMaterial.Default;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (inWorld) { PhysicsWorld.Of(owner.World).Flush(); return host; }
            return PhysicsWorld.FindBody(owner);
        }
    }

    /// <summary>World-space box around the collider as the physics sees it now.</summary>
    public Bounds Bounds => PhysicsWorld.Of(owner.World).BoundsOf(this);

    /// <summary>Geometry changed (size, centre, trigger flag): rebuilt at the next step.</summary>
    internal void Changed()
    {
        if (owner != null && owner.ActiveInHierarchy) PhysicsWorld.Of(owner.World).MarkDirty(this);
    }

    /// <summary>The collider's centre in its object's local frame.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Extra rotation of the primitive inside the object (a capsule's direction).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>The primitive for an object whose absolute lossy scale is <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes <paramref name="primitive"/> for the current settings; false when it has to be replaced.</summary>
    internal abstract bool Resize(RigidBodyShape primitive, Vector3 scale);

    internal protected override void OnActivated() => PhysicsWorld.Of(owner.World).MarkDirty(this);
    internal protected override void OnDeactivated() => PhysicsWorld.Of(owner.World).MarkDirty(this);
    internal protected override void OnRemoved() => PhysicsWorld.Of(owner.World).MarkDirty(this);

    internal bool WantsWorld => !destroyed && enabled && owner.ActiveInHierarchy;
}
