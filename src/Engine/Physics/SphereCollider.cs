namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Veltrano.Engine.Objects;

/// <summary>A sphere; its radius grows with the largest absolute axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] float radius = 0.5f;
    [SerializeField] Vector3 center;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => radius; set { if (radius == value) return; radius = value; Changed(); } }

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Changed(); } }

    internal override Vector3 LocalCenter => center;

    static float WorldRadius(float r, Vector3 s) => JitterConvert.Positive(r * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(WorldRadius(radius, scale));

    internal override bool Resize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not SphereShape s) return false;
        float r = WorldRadius(radius, scale);
        if (s.Radius != r) s.Radius = r;
        return true;
    }
}
