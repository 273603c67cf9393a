namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

public class BodyTests
{
    [Fact]
    public void FallingBoxComesToRestOnTheGround()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 3, 0), Vector3.One);
        tw.Steps(150);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.Equal(p, box.Position);
    }

    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        { ForceMode.Force, 10f / 2f * PhysicsScene.Dt },
        { ForceMode.Acceleration, 10f * PhysicsScene.Dt },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory, MemberData(nameof(ForceModes))]
    public void ForceModesChangeVelocityInTheNextStep(ForceMode mode, float expected)
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        tw.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X);
        tw.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        tw.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 10f / 1.02f)]
    [InlineData(5f, 10f / 1.1f)]
    public void DragIsARatePerSecond(float drag, float after)
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Drag = drag;
        tw.Steps(1);
        rb.Velocity = new Vector3(0, 0, 10);
        tw.Steps(1);
        Assert.Equal(after, rb.Velocity.Z, 3);
    }

    /// <summary>Spin is bounded per body (7 rad/s unless set), keeping its axis.</summary>
    [Theory]
    [InlineData(null, 3f, 3f)]
    [InlineData(null, 50f, 7f)]
    [InlineData(20f, 50f, 20f)]
    [InlineData(20f, 500f, 20f)]
    [InlineData(0f, 5f, 0f)]
    public void SpinIsCutToTheBodysBoundKeepingItsAxis(float? bound, float spin, float after)
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", new Vector3(0, 5, 0), Vector3.One);
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        if (bound is { } b) rb.MaxAngularVelocity = b;
        tw.Steps(1);
        var axis = Vector3.Normalize(new Vector3(1, 2, -2));
        rb.AngularVelocity = axis * spin;
        tw.Steps(1);
        Assert.Equal(after, rb.AngularVelocity.Length(), 3);
        if (after > 0) Assert.True(Vector3.Dot(Vector3.Normalize(rb.AngularVelocity), axis) > 0.999f);
    }

    [Fact]
    public void ASpinTheSolverLeavesIsCutToo()
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "bar", new Vector3(0, 5, 0), new Vector3(4, 0.2f, 0.2f));
        rb.UseGravity = false;
        var hammer = PhysicsScene.Sphere(tw.World, "hammer", new Vector3(1.9f, 5, -3), 0.2f, 50f);
        hammer.UseGravity = false;
        hammer.CollisionDetection = CollisionDetectionMode.Continuous;
        tw.Steps(1);
        hammer.Velocity = new Vector3(0, 0, 40);
        float fastest = 0;
        for (int i = 0; i < 30; i++) { tw.Steps(1); fastest = MathF.Max(fastest, rb.AngularVelocity.Length()); }
        Assert.True(rb.Velocity.Length() > 1f, "the hammer should have hit the bar");
        Assert.InRange(fastest, 6.9f, 7.001f);
    }

    [Fact]
    public void MovingTheCentreOfMassLeavesTheObjectWhereItIs()
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", new Vector3(1, 2, 3), new Vector3(2, 0.5f, 4));
        rb.UseGravity = false;
        tw.Steps(2);
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0, -5, 0);
        Assert.Equal(new Vector3(0, -5, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
        Assert.Equal(new Vector3(1, -3, 3), rb.WorldCenterOfMass);
        tw.Steps(10);
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
    }

    [Fact]
    public void CentreOfMassDefaultsToTheMiddleOfTheColliders()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "body");
        var a = new GameObject(tw.World, "a");
        a.Transform.SetParent(g.Transform);
        a.Transform.LocalPosition = new Vector3(2, 0, 0);
        a.AddComponent<SphereCollider>().Radius = 0.5f;
        var b = new GameObject(tw.World, "b");
        b.Transform.SetParent(g.Transform);
        b.Transform.LocalPosition = new Vector3(-2, 1, 0);
        b.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = g.AddComponent<Rigidbody>();
        Assert.Equal(0f, rb.CenterOfMass.X, 5);
        Assert.Equal(0.5f, rb.CenterOfMass.Y, 5);
    }

    [Fact]
    public void CodeMovingTheObjectTeleportsTheBody()
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.CenterOfMass = new Vector3(0, 1, 0);
        tw.Steps(1);
        rb.Transform.Position = new Vector3(5, 0, 0);
        rb.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Assert.Equal(new Vector3(5, 0, 0), rb.Position);
        Assert.Equal(5f, rb.WorldCenterOfMass.X, 5);
        Assert.Equal(1f, rb.WorldCenterOfMass.Y, 5);
        tw.Steps(3);
        Assert.Equal(5f, rb.Transform.Position.X, 5);
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, MathUtil.Euler(0, 90, 0)) > 0.9999f);
    }

    [Fact]
    public void SleepingBodyWakesWhenHit()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 0.5f, 0), Vector3.One);
        tw.Steps(120);
        Assert.True(box.IsSleeping);
        var rest = box.Transform.Position;
        var ball = PhysicsScene.Sphere(w, "ball", new Vector3(-3, 0.6f, 0), 0.3f, mass: 5f);
        ball.Velocity = new Vector3(8, 0, 0);
        for (int i = 0; i < 30 && box.IsSleeping; i++) tw.Steps(1);
        Assert.False(box.IsSleeping);
        tw.Steps(10);
        Assert.True(box.Transform.Position.X > rest.X + 0.05f);
    }

    [Fact]
    public void SleepStopsTheBodyAndWakeUpLetsItFall()
    {
        using var tw = new TestWorld();
        var rb = PhysicsScene.Box(tw.World, "box", new Vector3(0, 10, 0), Vector3.One);
        tw.Steps(5);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        float y = rb.Transform.Position.Y;
        tw.Steps(10);
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        tw.Steps(10);
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void KinematicBodyFollowsMovePositionAndPushesDynamicOnes()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var pusher = PhysicsScene.Box(w, "pusher", new Vector3(-2, 0, 0), Vector3.One);
        pusher.IsKinematic = true;
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 0, 0), Vector3.One);
        box.UseGravity = false;
        for (int i = 0; i < 50; i++)
        {
            pusher.MovePosition(new Vector3(-2 + 0.05f * (i + 1), 0, 0));
            tw.Steps(1);
        }
        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.X > 0.9f);
    }
}
