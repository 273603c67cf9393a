namespace Veltrano.Engine.Physics;

using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using JWorld = Jitter2.World;

/// <summary>Lets the body turn about <see cref="Joint.Axis"/> only, optionally within limits and pulled by a spring.</summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] bool useLimits, useSpring;
    [SerializeField] JointLimits limits;
    [SerializeField] JointSpring spring;

    BallSocket? socket;
    HingeAngle? hinge;
    TwistServo? servo;

    public bool UseLimits { get => useLimits; set { useLimits = value; Rebuild(); } }

    /// <summary>Angle range in degrees about the axis, from the rest pose.</summary>
    public JointLimits Limits { get => limits; set { limits = value; Rebuild(); } }

    public bool UseSpring { get => useSpring; set { useSpring = value; Rebuild(); } }
    public JointSpring Spring { get => spring; set { spring = value; Rebuild(); } }

    /// <summary>Current angle about the axis in degrees, from the rest pose.</summary>
    public float Angle => hinge != null ? (float)hinge.Angle * MathUtil.Rad2Deg : 0f;

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, float dt)
    {
        var axisW = AxisWorld().ToJ();
        socket = AddBallSocket(world, body1, body2);
        hinge = Add<HingeAngle>(world, body1, body2);
        var range = useLimits
            ? AngularLimit.FromDegree(MathF.Min(limits.Min, limits.Max), MathF.Max(limits.Min, limits.Max))
            : AngularLimit.Full;
        hinge.Initialize(axisW, range);
        servo = null;
        if (useSpring && Soft(spring.Spring, spring.Damper, dt, out float softness, out float bias))
        {
            servo = Add<TwistServo>(world, body1, body2);
            servo.Initialize(axisW, JAngle.FromDegree(spring.TargetPosition));
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumTorque = float.MaxValue;
        }
    }

    internal override void MeasureImpulse(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : 0f;
        angular = (hinge != null ? Length(hinge.Impulse) : 0f) + (servo != null ? MathF.Abs(servo.Impulse) : 0f);
    }
}
