namespace Veltrano.Engine.Physics;

using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Veltrano.Engine.Objects;
using JWorld = Jitter2.World;

/// <summary>
/// A spring between the anchor and the connected anchor: no force while their distance is within
/// <see cref="MinDistance"/> … <see cref="MaxDistance"/>, a spring and damper outside. A spring of 0 holds nothing.
/// </summary>
public sealed class SpringJoint : Joint
{
    [SerializeField] float spring = 10f, damper = 0.2f, minDistance, maxDistance;

    BallSocket? socket;
    DistanceLimit? distance;

    /// <summary>Stiffness in newtons per unit of stretch.</summary>
    public float Spring { get => spring; set { spring = value; Rebuild(); } }
    public float Damper { get => damper; set { damper = value; Rebuild(); } }
    public float MinDistance { get => minDistance; set { minDistance = value; Rebuild(); } }
    public float MaxDistance { get => maxDistance; set { maxDistance = value; Rebuild(); } }

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, float dt)
    {
        socket = null;
        distance = null;
        if (!Soft(spring, damper, dt, out float softness, out float bias)) return;
        float lo = MathF.Max(0f, MathF.Min(minDistance, maxDistance)), hi = MathF.Max(minDistance, maxDistance);
        if (hi < 1e-4f)
        {
            // Held at one point: a soft ball socket has no direction to lose when the points meet.
            socket = AddBallSocket(world, body1, body2);
            socket.Softness = softness;
            socket.Bias = bias;
            return;
        }
        distance = Add<DistanceLimit>(world, body1, body2);
        distance.Initialize(ConnectedAnchorWorld().ToJ(), Transform.TransformPoint(Anchor).ToJ(), new LinearLimit(lo, hi));
        distance.Softness = softness;
        distance.Bias = bias;
    }

    internal override void MeasureImpulse(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : distance != null ? MathF.Abs(distance.Impulse) : 0f;
        angular = 0f;
    }
}
