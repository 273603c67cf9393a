namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using JWorld = Jitter2.World;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/> (or to the world when that is null). The
/// joint's rest pose is the pose of the two bodies when it is made, at the step after it is added or
/// changed. Jointed bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// A joint breaks when the force (or torque) it had to apply in a step exceeds <see cref="BreakForce"/>
/// (<see cref="BreakTorque"/>); a break value of 0 breaks it at the next step. A broken joint leaves the
/// world for good, stays on its object with <see cref="IsBroken"/> set, and the object's behaviours hear
/// <c>OnJointBreak</c>.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] Rigidbody? connectedBody;
    [SerializeField] Vector3 anchor;
    [SerializeField] Vector3 axis = Vector3.UnitX;
    [SerializeField] bool autoConfigureConnectedAnchor = true;
    [SerializeField] Vector3 connectedAnchor;
    [SerializeField] float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;
    [SerializeField] bool enableCollision;

    internal readonly List<Constraint> constraints = [];
    internal bool isBroken, inWorld, built;
    internal Rigidbody? builtOwn, builtOther;

    /// <summary>The other body, or null to hold this body to a point in the world.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { if (connectedBody == value) return; connectedBody = value; Rebuild(); } }

    /// <summary>The joint's point in this object's local frame.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }

    /// <summary>The joint's main axis in this object's local frame (hinge axis, twist axis).</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>When set, the connected anchor is wherever <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Rebuild(); } }

    /// <summary>The joint's point on the connected body, in its local frame (world point when there is none).</summary>
    public Vector3 ConnectedAnchor
    {
        get => autoConfigureConnectedAnchor ? ToConnectedLocal(Transform.TransformPoint(anchor)) : connectedAnchor;
        set { connectedAnchor = value; Rebuild(); }
    }

    /// <summary>Force in newtons that breaks the joint (default: unbreakable).</summary>
    public float BreakForce { get => breakForce; set => breakForce = value; }

    /// <summary>Torque in newton-metres that breaks the joint (default: unbreakable).</summary>
    public float BreakTorque { get => breakTorque; set => breakTorque = value; }

    /// <summary>Let the two jointed bodies collide with each other.</summary>
    public bool EnableCollision { get => enableCollision; set { if (enableCollision == value) return; enableCollision = value; Rebuild(); } }

    public bool IsBroken => isBroken;

    /// <summary>Force in newtons the joint applied in the last step.</summary>
    public float CurrentForce
    {
        get
        {
            if (!built) return 0f;
            MeasureImpulse(out float linear, out _);
            return linear / owner.World.Time.FixedDeltaTime;
        }
    }

    /// <summary>Torque in newton-metres the joint applied in the last step.</summary>
    public float CurrentTorque
    {
        get
        {
            if (!built) return 0f;
            MeasureImpulse(out _, out float angular);
            return angular / owner.World.Time.FixedDeltaTime;
        }
    }

    Vector3 ToConnectedLocal(Vector3 world)
    {
        if (connectedBody == null) return world;
        var t = connectedBody.Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    /// <summary>World point of the connected anchor.</summary>
    internal Vector3 ConnectedAnchorWorld()
    {
        if (autoConfigureConnectedAnchor) return Transform.TransformPoint(anchor);
        if (connectedBody == null) return connectedAnchor;
        var t = connectedBody.Transform;
        return t.Position + Vector3.Transform(connectedAnchor, t.Rotation);
    }

    internal Vector3 AxisWorld() => SafeNormal(Transform.TransformDirection(axis), Transform.Right);

    internal static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    /// <summary>A setting changed: the joint is made again at the next step.</summary>
    internal void Rebuild()
    {
        if (inWorld) owner.World.Service<PhysicsWorld>().RebuildJoint(this);
    }

    /// <summary>Makes the Jitter2 constraints between body1 (connected or the world) and body2 (ours).</summary>
    internal abstract void Build(JWorld world, RigidBody body1, RigidBody body2, float dt);

    /// <summary>The linear and angular impulse the joint applied in the last step.</summary>
    internal abstract void MeasureImpulse(out float linear, out float angular);

    internal T Add<T>(JWorld world, RigidBody body1, RigidBody body2) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(body1, body2);
        constraints.Add(c);
        return c;
    }

    internal BallSocket AddBallSocket(JWorld world, RigidBody body1, RigidBody body2)
    {
        var bs = Add<BallSocket>(world, body1, body2);
        bs.Initialize(Transform.TransformPoint(anchor).ToJ());
        if (!autoConfigureConnectedAnchor) bs.Anchor1 = ConnectedAnchorWorld().ToJ();
        return bs;
    }

    /// <summary>
    /// A spring and damper as solver softness and bias (stiffness in force per unit of the constraint's
    /// error, damper per unit of its rate): false when there is no spring and the constraint stays hard.
    /// </summary>
    internal static bool Soft(float spring, float damper, float dt, out float softness, out float bias)
    {
        softness = bias = 0;
        if (spring <= 0f) return false;
        float d = MathF.Max(damper, 0f) + dt * spring;
        softness = 1f / d;
        bias = dt * spring / d;
        return true;
    }

    internal static float Length(JVector v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    internal protected override void OnActivated() => PhysicsWorld.Of(owner.World).AddJoint(this);
    internal protected override void OnDeactivated() => owner.World.TryService<PhysicsWorld>()?.RemoveJoint(this);
    internal protected override void OnRemoved() => owner.World.TryService<PhysicsWorld>()?.RemoveJoint(this);
}
