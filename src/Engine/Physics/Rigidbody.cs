namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Puts its object under physics: after every step the object takes the body's pose, and setting the
/// object's transform moves the body. Its colliders (on the object and on descendants without a body of
/// their own) form one compound shape. <see cref="Position"/> and <see cref="Rotation"/> are the object's
/// pose; the centre of mass is separate (<see cref="CenterOfMass"/>) and can move without moving the object.
/// Forces added between steps act in the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = DefaultMaxAngularVelocity;
    [SerializeField] bool useGravity = true, isKinematic;
    [SerializeField] CollisionDetectionMode collisionDetection;
    [SerializeField] RigidbodyConstraints constraints;
    [SerializeField] Vector3 centerOfMass;
    [SerializeField] bool centerOfMassSet;

    /// <summary>The Jitter2 body while the object is active.</summary>
    internal RigidBody? body;
    internal PhysicsWorld? physics;
    /// <summary>Centre of mass in use (pivot frame); the body's position is the pivot plus this, rotated.</summary>
    internal Vector3 com;
    /// <summary>The colliders' own centre of mass, used unless <see cref="CenterOfMass"/> was set.</summary>
    internal Vector3 autoCom;
    internal readonly List<ColliderShape> shapes = [];
    internal readonly List<Joint> joints = [];
    /// <summary>Bodies this one must not collide with (joined by joints); one entry per joint.</summary>
    internal readonly List<Rigidbody> noCollide = [];
    internal Vector3 pendingDv, pendingDw;
    internal bool hasPending, massDirty, wakePending;
    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal Vector3 preStepVelocity;
    internal int depth, syncStamp;
    /// <summary>Bodies whose <see cref="parentBody"/> this was at the last ordering, less those removed since.</summary>
    internal int childBodies;
    internal Rigidbody? parentBody;
    internal long seq;

    // ---- settings ----

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-7f); if (body != null) physics!.MarkMassDirty(this); }
    }

    /// <summary>Linear drag as a rate per second: each step velocity becomes v / (1 + drag·dt).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); ApplyDamping(); } }

    /// <summary>Angular drag as a rate per second (default 0.05), like <see cref="Drag"/>.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    /// <summary>The spin a body gets unless told otherwise, in rad/s: a mainstream engine's default.</summary>
    internal const float DefaultMaxAngularVelocity = 7f;

    /// <summary>
    /// Largest spin of the body in rad/s (default <see cref="DefaultMaxAngularVelocity"/>): faster spins,
    /// set by code or left by the solver, are cut to it at every step, keeping their axis.
    /// </summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set => maxAngularVelocity = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            physics!.MarkMassDirty(this);
        }
    }

    /// <summary>Continuous sweeps the body's motion over each step so it stops at the first surface it would cross.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Locks movement and rotation along world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = AllowedMotion(value); }
    }

    /// <summary>
    /// Centre of mass in the object's local frame (unscaled). Setting it keeps the object where it is, and
    /// the joints on it hold the same points of it; until set, it is the colliders' own centre. Reads back
    /// what was set.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (centerOfMassSet) return centerOfMass;
            if (body != null) physics!.Flush();
            return autoCom;
        }
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            if (body != null) physics!.ApplyCenterOfMass(this, value);
        }
    }

    /// <summary>Goes back to the colliders' own centre of mass.</summary>
    internal void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        if (body != null) physics!.MarkMassDirty(this);
    }

    internal bool CenterOfMassSet => centerOfMassSet;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body != null ? body.Position.ToN() : Transform.TransformPoint(centerOfMass);

    // ---- state ----

    /// <summary>Velocity of the centre of mass in units/s.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity.ToN() ?? Vector3.Zero;
        set { if (body != null && !isKinematic) body.Velocity = value.ToJ(); }
    }

    /// <summary>Angular velocity about world axes in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity.ToN() ?? Vector3.Zero;
        set { if (body != null && !isKinematic) body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>The object's position as the body has it (the pivot, not the centre of mass). Setting it teleports.</summary>
    public Vector3 Position
    {
        get
        {
            if (body == null) return Transform.Position;
            var q = body.Orientation;
            return body.Position.ToN() - Vector3.Transform(com, q.ToN());
        }
        set
        {
            if (body == null) { Transform.Position = value; return; }
            var q = body.Orientation.ToN();
            body.Position = (value + Vector3.Transform(com, q)).ToJ();
            physics!.WritePose(this);
        }
    }

    /// <summary>The object's rotation as the body has it. Setting it turns the body about the object's pivot.</summary>
    public Quaternion Rotation
    {
        get => body?.Orientation.ToN() ?? Transform.Rotation;
        set
        {
            if (body == null) { Transform.Rotation = value; return; }
            var pivot = Position;
            value = Quaternion.Normalize(value);
            body.Orientation = value.ToJ();
            body.Position = (pivot + Vector3.Transform(com, value)).ToJ();
            physics!.WritePose(this);
        }
    }

    /// <summary>Kinematic: moves there smoothly during the next step (pushing what is in the way). Dynamic: teleports.</summary>
    internal void MovePosition(Vector3 position)
    {
        if (body == null) { Transform.Position = position; return; }
        if (!isKinematic) { Position = position; return; }
        if (!hasMoveTarget) moveRotation = Rotation;
        movePosition = position;
        hasMoveTarget = true;
        physics!.AddMover(this);
    }

    /// <summary>Kinematic: turns there during the next step. Dynamic: sets the rotation.</summary>
    internal void MoveRotation(Quaternion rotation)
    {
        if (body == null) { Transform.Rotation = rotation; return; }
        if (!isKinematic) { Rotation = rotation; return; }
        if (!hasMoveTarget) movePosition = Position;
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveTarget = true;
        physics!.AddMover(this);
    }

    /// <summary>Velocity of the body's material at a world point (linear plus the turn about the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        return body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), worldPoint - body.Position.ToN());
    }

    /// <summary>Adds a force (or impulse, see <see cref="ForceMode"/>) through the centre of mass; it acts in the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        float dt = physics!.StepLength;
        Vector3 dv = mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        pendingDv += dv;
        physics.AddPending(this);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the object's own axes.</summary>
    internal void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque about world axes; it acts in the next step.</summary>
    internal void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        float dt = physics!.StepLength;
        Vector3 dw = mode switch
        {
            ForceMode.Force => InverseInertiaTimes(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => InverseInertiaTimes(torque),
            _ => torque,
        };
        pendingDw += dw;
        physics.AddPending(this);
    }

    internal void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force through the centre of mass plus the torque about it.</summary>
    internal void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - body.Position.ToN(), force), mode);
    }

    Vector3 InverseInertiaTimes(Vector3 torque)
    {
        physics!.Flush();
        ref var data = ref body!.Data;
        return JVector.Transform(torque.ToJ(), in data.InverseInertiaWorld).ToN();
    }

    /// <summary>Puts the body (and what it rests against) to sleep at once, with its speeds zeroed.</summary>
    public void Sleep()
    {
        if (body == null || !body.IsActive) return;
        wakePending = false;
        physics!.Sleep(this);
    }

    public void WakeUp()
    {
        if (body == null || body.IsActive) return;
        body.SetActivationState(true);
        wakePending = true;
    }

    /// <summary>True while the body sleeps (a sleeping body does not move until something wakes it).</summary>
    public bool IsSleeping => body != null && !body.IsActive && !wakePending;

    // ---- engine side ----

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Pushes every setting onto a fresh Jitter2 body.</summary>
    internal void Configure()
    {
        var b = body!;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = collisionDetection == CollisionDetectionMode.Continuous;
        b.AllowedMotion = AllowedMotion(constraints);
        ApplyDamping();
    }

    /// <summary>Cuts the spin of a moving dynamic body to <see cref="MaxAngularVelocity"/>.</summary>
    internal void LimitSpin()
    {
        ref var data = ref body!.Data;
        if (isKinematic || !data.IsActive) return;
        var w = data.AngularVelocity;
        float sq = w.X * w.X + w.Y * w.Y + w.Z * w.Z, max = maxAngularVelocity;
        if (sq > max * max) data.AngularVelocity = w * (max / MathF.Sqrt(sq));
    }

    internal void ApplyDamping()
    {
        if (body == null) return;
        float dt = physics!.StepLength;
        body.Damping = (LossPerStep(drag, dt), LossPerStep(angularDrag, dt));
    }

    // v / (1 + d·dt) per step is a loss of d·dt / (1 + d·dt).
    static float LossPerStep(float rate, float dt) => rate * dt / (1f + rate * dt);

    internal protected override void OnActivated() => PhysicsWorld.Of(owner.World).AddBody(this);
    internal protected override void OnDeactivated() => physics?.RemoveBody(this);
    internal protected override void OnRemoved() => physics?.RemoveBody(this);
}
