namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using JWorld = Jitter2.World;

/// <summary>
/// A limited ball-and-socket joint (ragdoll limbs, the car's sprung body). <see cref="Joint.Axis"/> is the
/// twist axis: turning about it is held between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>
/// (degrees, positive = turning this body about +axis relative to the connected one). Turning about
/// <see cref="SwingAxis"/> is held within ±<see cref="Swing1Limit"/>, about the axis perpendicular to both
/// within ±<see cref="Swing2Limit"/>. With a limit spring the limits are soft: past a limit the spring pulls back.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField] Vector3 swingAxis = Vector3.UnitY;
    [SerializeField] SoftJointLimit lowTwistLimit = new() { Limit = -20f };
    [SerializeField] SoftJointLimit highTwistLimit = new() { Limit = 70f };
    [SerializeField] SoftJointLimit swing1Limit = new() { Limit = 40f };
    [SerializeField] SoftJointLimit swing2Limit = new() { Limit = 40f };
    [SerializeField] SoftJointLimitSpring twistLimitSpring, swingLimitSpring;
    [SerializeField] bool enableProjection;

    BallSocket? socket;
    TwistAngle? twist;
    EllipticalConeLimit? cone;
    TwistAngle? swing1, swing2;

    // Jitter2's cone needs a positive opening; a zero limit becomes a sliver (about a twentieth of a degree).
    const float MinSwingDegrees = 0.05f;

    /// <summary>First swing axis in this object's local frame; when parallel to the twist axis, the object's up is used.</summary>
    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value; Rebuild(); } }
    public SoftJointLimit LowTwistLimit { get => lowTwistLimit; set { lowTwistLimit = value; Rebuild(); } }
    public SoftJointLimit HighTwistLimit { get => highTwistLimit; set { highTwistLimit = value; Rebuild(); } }
    public SoftJointLimit Swing1Limit { get => swing1Limit; set { swing1Limit = value; Rebuild(); } }
    public SoftJointLimit Swing2Limit { get => swing2Limit; set { swing2Limit = value; Rebuild(); } }
    public SoftJointLimitSpring TwistLimitSpring { get => twistLimitSpring; set { twistLimitSpring = value; Rebuild(); } }
    public SoftJointLimitSpring SwingLimitSpring { get => swingLimitSpring; set { swingLimitSpring = value; Rebuild(); } }

    /// <summary>Kept with the scene; the solver keeps joints together without a projection pass.</summary>
    public bool EnableProjection { get => enableProjection; set => enableProjection = value; }

    /// <summary>Current twist about the axis in degrees, from the rest pose.</summary>
    public float TwistAngle => twist != null ? (float)twist.Angle * MathUtil.Rad2Deg : 0f;

    /// <summary>Current swing in degrees: about the swing axis, and about the third axis.</summary>
    public Vector2 SwingAngles
    {
        get
        {
            if (swing1 != null && swing2 != null) return new Vector2((float)swing1.Angle, (float)swing2.Angle) * MathUtil.Rad2Deg;
            if (cone == null) return Vector2.Zero;
            cone.GetSwing(out var a, out var b);
            return new Vector2((float)a * MathUtil.Rad2Deg, (float)b * MathUtil.Rad2Deg);
        }
    }

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, float dt)
    {
        var axisW = AxisWorld();
        var swingW = Transform.TransformDirection(swingAxis);
        swingW -= axisW * Vector3.Dot(swingW, axisW);
        if (swingW.LengthSquared() < 1e-8f)
        {
            swingW = Transform.Up - axisW * Vector3.Dot(Transform.Up, axisW);
            if (swingW.LengthSquared() < 1e-8f) swingW = Transform.Forward - axisW * Vector3.Dot(Transform.Forward, axisW);
        }
        swingW = Vector3.Normalize(swingW);

        socket = AddBallSocket(world, body1, body2);

        float lo = MathF.Min(lowTwistLimit.Limit, highTwistLimit.Limit), hi = MathF.Max(lowTwistLimit.Limit, highTwistLimit.Limit);
        twist = null;
        if (lo > -180f || hi < 180f)
        {
            twist = Add<TwistAngle>(world, body1, body2);
            twist.Initialize(axisW.ToJ(), axisW.ToJ(), AngularLimit.FromDegree(lo, hi));
            if (Soft(twistLimitSpring.Spring, twistLimitSpring.Damper, dt, out float s, out float b)) { twist.Softness = s; twist.Bias = b; }
        }

        float s1 = Math.Clamp(MathF.Abs(swing1Limit.Limit), MinSwingDegrees, 177f);
        float s2 = Math.Clamp(MathF.Abs(swing2Limit.Limit), MinSwingDegrees, 177f);
        cone = null;
        swing1 = swing2 = null;
        bool springy = Soft(swingLimitSpring.Spring, swingLimitSpring.Damper, dt, out float ss, out float sb);
        if (MathF.Max(s1, s2) > 3f * MathF.Min(s1, s2))
        {
            // Very unequal limits: an elliptical cone that flat is badly conditioned, so each swing axis
            // gets its own limit instead (the same for the small angles such joints allow).
            var third = Vector3.Normalize(Vector3.Cross(axisW, swingW));
            swing1 = Add<TwistAngle>(world, body1, body2);
            swing1.Initialize(swingW.ToJ(), swingW.ToJ(), AngularLimit.FromDegree(-s1, s1));
            swing2 = Add<TwistAngle>(world, body1, body2);
            swing2.Initialize(third.ToJ(), third.ToJ(), AngularLimit.FromDegree(-s2, s2));
            if (springy) { swing1.Softness = swing2.Softness = ss; swing1.Bias = swing2.Bias = sb; }
        }
        else if (s1 < 177f || s2 < 177f)
        {
            // Turning about the swing axis tilts the twist axis toward swing × axis.
            var reference = Vector3.Normalize(Vector3.Cross(swingW, axisW));
            cone = Add<EllipticalConeLimit>(world, body1, body2);
            cone.Initialize(axisW.ToJ(), reference.ToJ(),
                new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(s1)),
                new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(s2)));
            if (springy) { cone.Softness = ss; cone.Bias = sb; }
        }
    }

    internal override void MeasureImpulse(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : 0f;
        float t = twist != null ? twist.Impulse : 0f, c = cone != null ? cone.Impulse : 0f;
        float a = swing1 != null ? swing1.Impulse : 0f, b = swing2 != null ? swing2.Impulse : 0f;
        angular = MathF.Sqrt(t * t + c * c + a * a + b * b);
    }
}
