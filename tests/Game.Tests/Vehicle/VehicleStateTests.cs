namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Vehicle;

/// <summary>The vehicle's state routines and its per-frame ground-contact bookkeeping, on the real game scene.</summary>
public class VehicleStateTests
{
    /// <summary>The wheels stop reporting, so the test sets the touch flags itself.</summary>
    static VehicleController Unwheeled(GameFixture game)
    {
        var car = game.Car;
        foreach (var tyre in new[] { car.colLB, car.colLF, car.colRB, car.colRF })
            tyre!.GetComponent<Wheel>()!.Enabled = false;
        return car;
    }

    static void Touch(VehicleController car, bool lb, bool lf, bool rb, bool rf)
    {
        car.touchLB = lb; car.touchLF = lf; car.touchRB = rb; car.touchRF = rf;
    }

    [Fact]
    public void TwoStateChangesInOneFrameRunOnlyTheLastRoutine()
    {
        using var game = new GameFixture();
        var car = game.Car;
        int run = car.stateEntries[(int)State.Run], crash = car.stateEntries[(int)State.Crash];
        car.SetState(State.Run);
        car.SetState(State.Crash);
        Assert.Equal(0f, car.StateTime);
        game.Frames(3);
        Assert.Equal(run, car.stateEntries[(int)State.Run]);
        Assert.Equal(crash + 1, car.stateEntries[(int)State.Crash]);

        // Setting the state it already has runs its routine again, entry work included.
        car.SetState(State.Crash);
        game.Frames(2);
        Assert.Equal(crash + 2, car.stateEntries[(int)State.Crash]);
    }

    [Theory]
    [InlineData(true, true, true, true, 4, 2, 2)]
    [InlineData(true, false, true, true, 3, 1, 2)]
    [InlineData(false, true, false, true, 2, 2, 0)]
    [InlineData(true, false, false, false, 1, 0, 1)]
    [InlineData(false, false, false, false, 0, 0, 0)]
    public void TyreCountsSplitFrontAndBack(bool lb, bool lf, bool rb, bool rf, int all, int front, int back)
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        Touch(car, lb, lf, rb, rf);
        game.Frames(1);
        Assert.Equal((all, front, back), (car.tiresOnGround, car.FtiresOnGround, car.BtiresOnGround));
    }

    [Fact]
    public void AirTimeAndInstabilityGrowWithoutTyresAndResetOnTheGround()
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        Touch(car, false, false, false, false);
        car.unstableTime = 0;
        game.Frames(30);
        Assert.Equal(0.5f, car.airTime, 3);
        Assert.Equal(0.5f, car.unstableTime, 3);

        Touch(car, true, true, true, false);
        game.Frames(6);
        Assert.Equal(0f, car.airTime);
        Assert.Equal(0.6f, car.unstableTime, 3);

        Touch(car, true, true, true, true);
        game.Frames(1);
        Assert.Equal(0f, car.unstableTime);
    }

    [Fact]
    public void ThreeTyresPutTheCentreOfMassBackEveryFrame()
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        Touch(car, true, true, true, false);
        car.rbody!.CenterOfMass = new Vector3(0, -3, 0);
        game.Frames(1);
        Assert.Equal(car.defaultCOG, car.rbody.CenterOfMass);
    }

    [Theory]
    [InlineData(5.0f, 0f, false, false)]
    [InlineData(5.2f, 0f, true, false)]
    [InlineData(10.2f, 0f, true, true)]
    [InlineData(7f, 0f, true, false)]
    [InlineData(5.2f, 1.8f, true, false)]
    [InlineData(10.2f, 1.8f, true, true)]
    [InlineData(5.2f, 2.5f, false, false)]
    [InlineData(10.2f, 2.5f, false, false)]
    [InlineData(10.2f, 8f, false, false)]
    public void UnstableStillCarRightsItself(float unstable, float speed, bool lowered, bool reset)
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        var body = car.physicsBody!.Transform;
        body.Rotation = MathUtil.Euler(0, 40, 0);
        car.rbody!.Velocity = new Vector3(0, 0, speed);
        Touch(car, true, true, false, false);
        // The frame adds its own time before the test, so start just short of the value to test.
        car.unstableTime = unstable - 1f / 60f;
        game.Frames(1);
        float s = car.Transform.LocalScale.Y;
        Assert.Equal(lowered, car.rbody.CenterOfMass == new Vector3(0, -5 * s, 0));
        if (reset)
        {
            Assert.Equal(6f, car.unstableTime, 3);
            Assert.True(Vector3.Dot(body.Forward, Vector3.UnitZ) > 0.99f);
        }
        else
        {
            Assert.True(car.unstableTime > unstable - 0.1f);
            Assert.True(Vector3.Dot(body.Forward, Vector3.UnitZ) < 0.9f, "a car still moving, or unstable for less than ten seconds, keeps its heading");
        }
    }

    /// <summary>
    /// A car on its roof on the road: the ray from its body downwards passes its own body and the road,
    /// two shapes, so only a third one (a box it lies on) makes it a roof landing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    public void ARoofOnTheGroundLowersTheCentreOfMassWhileNoTyreTouches(bool thirdShape, bool oneTyre, bool roof, bool lowered)
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        var body = car.physicsBody!.Transform;
        body.Rotation = MathUtil.Euler(0, 0, 180);
        body.Position += new Vector3(0, 1, 0);
        var box = new GameObject(game.World, "Under the roof");
        box.Transform.Position = body.Position - new Vector3(0, 0.8f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        box.SetActive(thirdShape);
        Touch(car, oneTyre, false, false, false);
        car.unstableTime = 0;
        game.Frames(1);
        Assert.Equal(roof, car.roofOnGround);
        Assert.Equal(lowered, car.rbody!.CenterOfMass == new Vector3(0, -5 * car.Transform.LocalScale.Y, 0));

        // The test is made again every frame: without the box the car is no longer on its roof.
        box.SetActive(false);
        game.Frames(1);
        Assert.False(car.roofOnGround);
    }

    [Fact]
    public void WithoutAutoCorrectionTheCountsGoOnButNothingIsMoved()
    {
        using var game = new GameFixture();
        var car = Unwheeled(game);
        car.autoCorrectRot = false;
        car.roofOnGround = true;
        var com = car.rbody!.CenterOfMass;
        Touch(car, false, false, false, false);
        car.unstableTime = 11;
        game.Frames(2);
        Assert.True(car.roofOnGround);
        Assert.Equal(com, car.rbody.CenterOfMass);
        Assert.True(car.unstableTime > 11);
        Assert.Equal(2f / 60f, car.airTime, 3);
    }

    [Fact]
    public void TheFirstUpdateSeatsTheTopRiderAndTheRunPositionFollowsItsHip()
    {
        using var game = new GameFixture();
        var car = game.Car;
        Assert.NotNull(car.exRagdollPlayer);
        Assert.False(car.ragdollPlayer!.ActiveSelf);
        Assert.True(car.exRagdollPlayer!.ActiveInHierarchy);
        var rig = car.exRagdollPlayer.GetComponent<RagdollPlayer>()!;
        Assert.Same(rig.selectedCharacterList!.boneHip, car.ragdoll);
        Assert.Equal(car.ragdoll!.Transform.Position.Z, game.Stage.RunPosition());

        game.Begin();
        game.Hold();
        game.Frames(120);
        Assert.True(game.Stage.RunPosition() > -4980f);
        // The rider rides along: its hip stays above the car.
        var offset = car.ragdoll.Transform.Position - car.physicsBody!.Transform.Position;
        Assert.InRange(MathF.Abs(offset.Z), 0f, 1.5f);
        Assert.InRange(offset.Y, 0.5f, 4f);
    }
}
