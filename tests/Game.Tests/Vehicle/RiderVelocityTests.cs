namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Tests;
using Veltrano.Game.Vehicle;

/// <summary>The pushes that throw riders, on a tiny rig of two floating bodies (a root and a child).</summary>
public class RiderVelocityTests
{
    sealed class Rig : IDisposable
    {
        readonly TestWorld tw = new();
        public VehicleController Car { get; }
        public GameObject Root { get; }
        public Rigidbody[] Bodies { get; }

        public Rig(Vector3 velocity, Vector3 spin)
        {
            // Never woken: its operations need none of the rig a real car builds.
            var holder = new GameObject(tw.World, "Car");
            holder.SetActive(false);
            Car = holder.AddComponent<VehicleController>();
            Root = new GameObject(tw.World, "Rider");
            var child = new GameObject(tw.World, "Bone");
            child.Transform.SetParent(Root.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            Bodies = [Body(Root), Body(child)];
            tw.Frames(2);
            foreach (var b in Bodies)
            {
                b.Velocity = velocity;
                b.AngularVelocity = spin;
            }
            Car.ragdoll = Root;
        }

        static Rigidbody Body(GameObject g)
        {
            g.AddComponent<SphereCollider>().Radius = 0.2f;
            var rb = g.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            return rb;
        }

        public void Dispose() => tw.Dispose();
    }

    /// <summary>The lateral speed is bounded to ±10, even by a push of 0; the roll uses the whole push.</summary>
    [Theory]
    [InlineData(0f, 35f, 10f, -1.05f)]
    [InlineData(0f, -40f, -10f, 1.2f)]
    [InlineData(12f, 0f, 10f, 0f)]
    [InlineData(3f, 5f, 8f, -0.15f)]
    public void ASidewaysPushIsBoundedAndRollsTheRider(float vx, float push, float expectedVx, float spinChange)
    {
        using var rig = new Rig(new Vector3(vx, 2, 7), new Vector3(0.5f, 0.25f, 1));
        rig.Car.ChangeRagdollVelocityX(rig.Root, push);
        foreach (var b in rig.Bodies)
        {
            Assert.Equal(new Vector3(expectedVx, 2, 7), b.Velocity);
            Assert.Equal(0.5f, b.AngularVelocity.X, 5);
            Assert.Equal(0.25f, b.AngularVelocity.Y, 5);
            Assert.Equal(1 + spinChange, b.AngularVelocity.Z, 5);
        }
    }

    [Theory]
    [InlineData(15f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(7f, 7f)]
    [InlineData(-3f, -3f)]
    public void AnUpwardThrowIsCutAtTheMaximumButAFallIsNot(float y, float expected)
    {
        using var rig = new Rig(new Vector3(1, -4, 7), Vector3.Zero);
        rig.Car.ChangeRagdollVelocityY(rig.Root, y);
        Assert.All(rig.Bodies, b => Assert.Equal(new Vector3(1, expected, 7), b.Velocity));
    }

    [Fact]
    public void ThrowingTheTopRiderUpDampsTheNextThrow()
    {
        using var rig = new Rig(Vector3.Zero, Vector3.Zero);
        rig.Car.ragdollVelocityY = 10;
        rig.Car.ChangeRagdollVelocityY(rig.Car.ragdollVelocityY);
        Assert.All(rig.Bodies, b => Assert.Equal(10f, b.Velocity.Y));
        Assert.Equal(6f, rig.Car.ragdollVelocityY, 5);
        rig.Car.ChangeRagdollVelocityY(rig.Car.ragdollVelocityY);
        Assert.Equal(3.6f, rig.Car.ragdollVelocityY, 5);
    }

    [Fact]
    public void StoppingTheDriftKeepsTheRiseAndTheForwardSpeed()
    {
        using var rig = new Rig(new Vector3(6, 3, 9), Vector3.Zero);
        rig.Car.ChangeRagdollVelocityZero();
        Assert.All(rig.Bodies, b => Assert.Equal(new Vector3(0, 3, 9), b.Velocity));
    }
}
