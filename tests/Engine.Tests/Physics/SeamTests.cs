namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;

/// <summary>Floor pieces laid end to end: a sliding sphere crosses their joints as if the floor were one.</summary>
public class SeamTests
{
    /// <summary>Ten 4-unit floor boxes from Z 0 to 40 and a frictionless sphere that may not turn, sliding along +Z.</summary>
    static (TestWorld tw, Rigidbody ball) Slide(bool seamless, Vector3 start, Vector3 velocity)
    {
        var tw = new TestWorld();
        var w = tw.World;
        for (int i = 0; i < 10; i++)
        {
            var piece = PhysicsScene.StaticBox(w, $"piece{i}", new Vector3(0, -0.5f, i * 4 + 2), new Vector3(8, 1, 4));
            piece.GetComponent<BoxCollider>()!.SeamlessEnds = seamless;
        }
        var ice = new PhysicMaterial("ice") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var ball = PhysicsScene.Sphere(w, "ball", start, 0.4f);
        ball.GetComponent<SphereCollider>()!.Material = ice;
        ball.Constraints = RigidbodyConstraints.FreezeRotation;
        ball.Drag = 0;
        tw.Steps(20);
        ball.Velocity = velocity;
        return (tw, ball);
    }

    [Fact]
    public void ASphereSlidesOverTheJointsWithoutABump()
    {
        var (tw, ball) = Slide(seamless: true, new Vector3(0.5f, 0.4f, 1), new Vector3(0, 0, 10));
        using var _ = tw;
        float restY = ball.Position.Y, minY = restY, maxY = restY;
        while (ball.Position.Z < 37)
        {
            tw.Steps(1);
            minY = MathF.Min(minY, ball.Position.Y);
            maxY = MathF.Max(maxY, ball.Position.Y);
            Assert.True(tw.World.Time.FrameCount < 1000, "the sphere got stuck");
        }
        // Without the seams' care it hops about 9 cm at every joint; a few millimetres of give remain.
        Assert.InRange(maxY - minY, 0f, 0.015f);
        Assert.Equal(0.5f, ball.Position.X, 3);
        Assert.Equal(10f, ball.Velocity.Z, 1);
        Assert.InRange(MathF.Abs(ball.Velocity.X), 0f, 0.01f);
    }

    [Fact]
    public void ARealStepStillStopsTheSphere()
    {
        var (tw, ball) = Slide(seamless: true, new Vector3(0, 0.4f, 1), new Vector3(0, 0, 6));
        using var _ = tw;
        var step = PhysicsScene.StaticBox(tw.World, "step", new Vector3(0, 0.5f, 21), new Vector3(8, 1, 2));
        step.GetComponent<BoxCollider>()!.SeamlessEnds = true;
        tw.Steps(200);
        Assert.InRange(ball.Position.Z, 0f, 19.7f);
        Assert.InRange(ball.Position.Y, 0.3f, 0.5f);
    }
}
