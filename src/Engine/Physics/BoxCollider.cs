namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Veltrano.Engine.Objects;

/// <summary>A box aligned with its object; its size is multiplied by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 size = Vector3.One;
    [SerializeField] Vector3 center;
    [SerializeField] bool seamlessEnds;

    /// <summary>Full size in the object's local units.</summary>
    public Vector3 Size { get => size; set { if (size == value) return; size = value; Changed(); } }

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Changed(); } }

    /// <summary>
    /// The box is a floor piece that neighbours continue at both Z ends (road pieces laid end to end):
    /// contacts that catch on the top edge of those ends are dropped, so a sphere rolling over the joint
    /// rests on the neighbour's face instead of being kicked back and sideways by the edge.
    /// </summary>
    public bool SeamlessEnds { get => seamlessEnds; set => seamlessEnds = value; }

    internal override Vector3 LocalCenter => center;

    static Vector3 WorldSize(Vector3 size, Vector3 s)
    {
        var w = JitterConvert.Abs(size * s);
        return new Vector3(JitterConvert.Positive(w.X), JitterConvert.Positive(w.Y), JitterConvert.Positive(w.Z));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(WorldSize(size, scale).ToJ());

    internal override bool Resize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not BoxShape b) return false;
        var w = WorldSize(size, scale).ToJ();
        if (b.Size != w) b.Size = w;
        return true;
    }
}
