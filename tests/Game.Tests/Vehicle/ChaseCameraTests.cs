namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;
using static Veltrano.Engine.Tests.Assertions;

public sealed class ChaseCameraTests : IDisposable
{
    readonly DriveScene s = new();

    public void Dispose() => s.Dispose();

    const float Tol = 1e-3f;

    CarFollow Anchor(Vector3 forwardVector, float distance, Vector3 addPos)
    {
        var camera = new GameObject(s.World, "Camera");
        var smooth = camera.AddComponent<SmoothFollow>();
        var anchor = new GameObject(s.World, "Follow").AddComponent<CarFollow>();
        anchor.forwardVector = forwardVector;
        anchor.distance = distance;
        anchor.addPos = addPos;
        anchor.smoothFollow = smooth;
        return anchor;
    }

    [Fact]
    public void WithoutARiderTheAnchorFollowsTheCarPlusItsOffsets()
    {
        var anchor = Anchor(new Vector3(0, 3, 4), 5, new Vector3(0, 1, 0));
        s.Steps(1);

        Assert.Same(s.Car.GameObject, anchor.playerCar);
        Assert.Same(anchor, s.Car.carFollow);
        Assert.Same(anchor.Transform, anchor.smoothFollow!.target);
        AssertNear(s.Car.Transform.Position + new Vector3(0, 1 + 3, 4), anchor.Transform.Position, Tol);
    }

    [Fact]
    public void WithARiderTheAnchorFollowsTheRiderAndJumpsToANewTopRider()
    {
        var anchor = Anchor(Vector3.Zero, 5, new Vector3(0, 2, -1));
        var hip = new GameObject(s.World, "Hip");
        hip.Transform.Position = new Vector3(3, 8, 40);
        s.Car.ragdoll = hip;
        s.Steps(1);
        // A zero direction gives no offset along it, whatever the distance.
        AssertNear(new Vector3(3, 10, 39), anchor.Transform.Position, Tol);

        var higher = new GameObject(s.World, "Hip 2");
        higher.Transform.Position = hip.Transform.Position + new Vector3(0, 2.5f, 0);
        s.Car.ragdoll = higher;
        s.Steps(1);
        AssertNear(new Vector3(3, 12.5f, 39), anchor.Transform.Position, Tol);

        s.World.DestroyImmediate(higher);
        s.Steps(1);
        AssertNear(s.Car.Transform.Position + new Vector3(0, 2, -1), anchor.Transform.Position, Tol);
    }

    Cam Cam(float fov, float effect)
    {
        var g = new GameObject(s.World, "Chase");
        g.AddComponent<Camera>().FieldOfView = fov;
        var c = g.AddComponent<Cam>();
        c.carObj = s.Car.GameObject;
        c.FieldOfViewEffect = effect;
        return c;
    }

    [Theory]
    [InlineData(30f, 90f)]
    [InlineData(100f, 150f)]
    [InlineData(-10f, 60f)]
    [InlineData(0f, 60f)]
    public void FieldOfViewWidensWithForwardSpeedWithinItsLimits(float zVel, float fov)
    {
        var c = Cam(60, 1);
        s.Steps(1);
        s.Car.zVel = zVel;

        s.World.Tick(0.001f);

        Assert.Equal(60f, c.initFOV);
        Assert.Equal(fov, c.myCam!.FieldOfView, 3);
    }

    [Fact]
    public void TheCameraClosesATenthOfTheWayEachStepAndLooksAtThePhysicsBody()
    {
        var c = Cam(60, 0);
        c.lookAtOffset = new Vector3(0, 1, 0);
        c.Transform.Position = new Vector3(10, 10, -20);
        s.Steps(1);
        var before = c.Transform.Position;
        s.Steps(1);

        var car = s.Car.Transform;
        var goal = car.Position + car.Forward * -5 + car.Up * 2;
        AssertNear(goal, c.goalPos, Tol);
        AssertNear(before + (goal - before) * 0.1f, c.Transform.Position, Tol);
        var look = Vector3.Normalize(s.Car.physicsBody!.Transform.Position + new Vector3(0, 1, 0) - c.Transform.Position);
        Assert.True(Vector3.Dot(look, c.Transform.Forward) > 0.9999f);
        Assert.Same(s.Car.physicsBody.Transform, c.lookPos);
        Assert.Equal(60, s.World.TargetFrameRate);
    }
}
