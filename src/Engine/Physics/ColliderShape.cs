namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Veltrano.Engine.Objects;

/// <summary>
/// A collider's shape as Jitter2 sees it: the primitive, placed in its body's frame (the translation is
/// taken from the centre of mass, as Jitter2 puts the body's position there).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>
    /// Null once the shape has left the world: Jitter2 keeps stale slots to removed shapes for a while, and
    /// through them a collider would hold the whole scene it was part of.
    /// </summary>
    public Collider Collider;
    /// <summary>Where the primitive sits relative to its body's pivot (the object's origin), unscaled body frame.</summary>
    public Vector3 Offset;
    public Quaternion LocalRotation = Quaternion.Identity;
    /// <summary>Scale the primitive was built for (absolute lossy scale of the collider's object).</summary>
    public Vector3 BuiltScale;
    /// <summary>The trigger flag the shape was last placed with.</summary>
    public bool BuiltTrigger;
    /// <summary>Removed from the world; its contact and trigger pairs end without events.</summary>
    public bool Dead;
    /// <summary>A bodiless trigger placed for this step: it looks for sleeping bodies itself (see the trigger scan).</summary>
    public int PlacedStep = -1;

    public ColliderShape(Collider collider, RigidBodyShape primitive) : base(primitive, JVector.Zero) => Collider = collider;

    public void Place(Vector3 offset, Quaternion rotation, Vector3 centerOfMass)
    {
        Offset = offset;
        LocalRotation = rotation;
        Translation = (offset - centerOfMass).ToJ();
        Transformation = rotation.ToMatrix();
    }

    /// <summary>The primitive's own ray test, in its frame: exact for spheres and boxes.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var o = origin - Translation;
        JVector.TransposedTransform(in o, in m, out var lo);
        JVector.TransposedTransform(in direction, in m, out var ld);
        bool hit = OriginalShape.LocalRayCast(in lo, in ld, out var ln, out lambda);
        JVector.Transform(in ln, in m, out normal);
        return hit;
    }
}
