namespace Veltrano.Engine.Physics;

using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

/// <summary>Welds the body to the connected body (or the world) in the pose they have when the joint is made.</summary>
public sealed class FixedJoint : Joint
{
    BallSocket? socket;
    FixedAngle? angle;

    internal override void Build(JWorld world, RigidBody body1, RigidBody body2, float dt)
    {
        socket = AddBallSocket(world, body1, body2);
        angle = Add<FixedAngle>(world, body1, body2);
        angle.Initialize();
    }

    internal override void MeasureImpulse(out float linear, out float angular)
    {
        linear = socket != null ? Length(socket.Impulse) : 0f;
        angular = angle != null ? Length(angle.Impulse) : 0f;
    }
}
