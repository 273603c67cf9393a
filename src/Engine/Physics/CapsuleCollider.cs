namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Veltrano.Engine.Objects;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z). <see cref="Height"/> is the
/// full length, caps included. Scale: the length follows the axis' scale, the radius the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] float radius = 0.5f, height = 2f;
    [SerializeField] int direction = 1;
    [SerializeField] Vector3 center;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; Changed(); } }
    public float Height { get => height; set { if (height == value) return; height = value; Changed(); } }
    public int Direction { get => direction; set { if (direction == value) return; direction = value; Changed(); } }
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Changed(); } }

    internal override Vector3 LocalCenter => center;

    // Jitter2's capsule runs along its Y axis.
    internal override Quaternion PrimitiveRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    void Measure(Vector3 s, out float r, out float length)
    {
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = JitterConvert.Positive(radius * across);
        length = MathF.Max(0f, height * along - 2f * r);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    internal override bool Resize(RigidBodyShape primitive, Vector3 scale)
    {
        if (primitive is not CapsuleShape c) return false;
        Measure(scale, out float r, out float length);
        if (c.Radius != r) c.Radius = r;
        if (c.Length != length) c.Length = length;
        return true;
    }
}
