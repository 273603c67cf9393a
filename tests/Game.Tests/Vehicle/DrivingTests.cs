namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Vehicle;

/// <summary>The driving step on a flat road, with the hatchback from the catalogue.</summary>
public sealed class DrivingTests : IDisposable
{
    readonly DriveScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Drives held for <paramref name="steps"/> from rest in Run.</summary>
    void DriveHeld(int steps)
    {
        s.SettleAndRun();
        s.Hold(true);
        s.Steps(steps);
    }

    [Fact]
    public void HoldingDrivesForwardFasterAndFaster()
    {
        DriveHeld(10);
        float early = s.Car.zVel;
        s.Steps(40);
        float later = s.Car.zVel;
        s.Steps(100);

        Assert.InRange(early, 1f, 5f);
        Assert.True(later > early * 3, $"{early} then {later}");
        Assert.True(s.Car.zVel > later);
        Assert.True(s.BodyPosition.Z > 30f);
        Assert.Equal(4, s.Car.tiresOnGround);
        Assert.InRange(s.Heading, -1f, 1f);
        Assert.Equal(1f, s.Car.inputY);
        // The vehicle object takes the physics body's pose at each driving step, before the physics moves it on.
        Assert.InRange(Vector3.Distance(s.BodyPosition, s.Car.Transform.Position), 0f, s.Velocity.Length() * DriveScene.Dt * 1.05f);
    }

    [Fact]
    public void ReleasingBrakesDownToAWalkAndThenLetsItRoll()
    {
        DriveHeld(100);
        s.Hold(false);
        // Coasting first (no drive, no brake) measures what drag and grip alone take.
        s.Input.SetKey(Key.Space, true);
        float v0 = s.Velocity.Z;
        s.Steps(10);
        float coasted = v0 - s.Velocity.Z;
        s.Input.SetKey(Key.Space, false);
        float v1 = s.Velocity.Z;
        s.Steps(10);
        float braked = v1 - s.Velocity.Z;

        // The brake: 0.6 × horsepower × 400 N on 110 kg, for 0.2 s.
        float brake = s.Car.brakeValue * s.Car.HorsepowerNow * 400 * DriveScene.Dt / 110f * 10 * DriveScene.Dt;
        Assert.InRange(braked - coasted, brake * 0.8f, brake * 1.2f);

        // Below 1 unit/s the brake lets go: the car rolls out, never backward.
        s.Steps(300);
        Assert.InRange(s.Velocity.Z, 0f, 1.01f);
    }

    [Fact]
    public void CoastKeyGivesNoDriveAndNoBrake()
    {
        s.SettleAndRun();
        s.Input.SetKey(Key.Space, true);
        s.Hold(true);
        s.Steps(50);

        Assert.InRange(s.Velocity.Z, -0.01f, 0.01f);
        Assert.Equal(0f, s.Car.inputY);
    }

    [Fact]
    public void ReadyGivesNoDrive()
    {
        s.Steps(30);
        s.Hold(true);
        s.Steps(50);

        Assert.Equal(State.Ready, s.Car.currentState);
        Assert.InRange(s.Velocity.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void DraggingRightSlidesAndTurnsRightAndLettingGoStraightensBack()
    {
        DriveHeld(60);
        for (int i = 0; i < 10; i++)
        {
            s.Drag(4);
            s.Steps(1);
        }
        float heading = s.Heading;
        s.Steps(20);

        Assert.InRange(heading, 5f, s.Car.MaxRotAngleNow + 0.01f);
        Assert.True(s.BodyPosition.X > 0.5f, $"X {s.BodyPosition.X}");
        Assert.True(s.Car.inputX == 0f, "the drag amount is the pointer's travel in the last step");

        s.Hold(false);
        s.Steps(60);
        Assert.InRange(s.Heading, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(-4f, -1f)]
    public void BeyondTheMaximumAngleOnlyTurningBackTurns(float pixels, float turnSign)
    {
        DriveHeld(80);
        s.Face(s.Car.MaxRotAngleNow + 3f);
        s.Steps(1);
        float before = s.Heading;

        s.Drag(pixels);
        s.Steps(1);

        // A drag of d turns by d × step × steering × 2 degrees, bounded by the forward speed.
        float d = pixels / 1280f * 1000f;
        float turn = MathF.Min(MathF.Abs(d * DriveScene.Dt * s.Car.SteeringNow), 0.2f * s.Car.zVel) * 2f;
        Assert.Equal(before + turnSign * turn, s.Heading, 1);
    }

    [Fact]
    public void NoForwardSpeedMeansNoTurn()
    {
        s.SettleAndRun();
        s.Input.SetKey(Key.Space, true);
        s.Hold(true);
        for (int i = 0; i < 10; i++)
        {
            s.Drag(10);
            s.Steps(1);
        }

        Assert.InRange(s.Heading, -0.01f, 0.01f);
    }

    [Fact]
    public void TheWallHoldsThePhysicsBodyWithoutStoppingIt()
    {
        s.Car.maxWallX = 1.5f;
        DriveHeld(60);
        for (int i = 0; i < 60; i++)
        {
            s.Drag(6);
            s.Steps(1);
            // The vehicle object takes the body's pose at the end of the driving step, after the wall.
            Assert.True(s.Car.Transform.Position.X <= 1.5f + 1e-4f, $"X {s.Car.Transform.Position.X} at step {i}");
        }

        Assert.Equal(1.5f, s.Car.Transform.Position.X, 3);
    }

    [Fact]
    public void SpeedUpScalesTheHorizontalSpeedOnly()
    {
        s.Car.speedUpEffect = null;
        s.Steps(1);
        s.Car.rbody!.Velocity = new Vector3(1, -2, 10);

        s.Car.SpeedUp(1.2f);

        var v = s.Car.rbody.Velocity;
        Assert.Equal(1.2f, v.X, 4);
        Assert.Equal(-2f, v.Y, 4);
        Assert.Equal(12f, v.Z, 4);
    }

    [Fact]
    public void SpeedUpShowsABurstAndAFlameOnEachFrontWheel()
    {
        s.SettleAndRun();
        s.Car.SpeedUp(1.2f);

        var burst = s.World.Objects.Single(g => g.Name.StartsWith("Speed-up burst") && g.ActiveInHierarchy);
        Assert.Equal(s.Car.Transform.Position.Y + 2.5f, burst.Transform.Position.Y, 3);
        var flames = s.World.Objects.Where(g => g.Name.StartsWith("Speed-up fire") && g.ActiveInHierarchy).ToList();
        Assert.Equal([s.Car.wheelLeftFront!.Transform, s.Car.wheelRightFront!.Transform], flames.Select(f => f.Transform.Parent));
        Assert.All(flames, f => Assert.Equal(Vector3.Zero, f.Transform.LocalPosition));

        s.Steps(60);
        Assert.DoesNotContain(s.World.Objects, g => g.Name == "Speed-up fire (Clone)");
        Assert.Contains(s.World.Objects, g => g.Name == "Speed-up burst (Clone)");
        s.Steps(100);
        Assert.DoesNotContain(s.World.Objects, g => g.Name == "Speed-up burst (Clone)");
    }

    [Theory]
    [InlineData(0.5f, 200f, 300f, 250f)]
    [InlineData(0f, 200f, 300f, 200f)]
    [InlineData(1.5f, 200f, 300f, 300f)]
    [InlineData(-1f, 200f, 300f, 200f)]
    public void TuningFollowsTheLevelBlend(float level, float hp, float hpMax, float expected)
    {
        s.Car.level = level;
        s.Car.horsepower = hp;
        s.Car.horsepowerMax = hpMax;
        s.Steps(1);

        Assert.Equal(expected, s.Car.HorsepowerNow, 3);
    }

    /// <summary>A car spawned high above the road, running, with no drag on either body.</summary>
    static (DriveScene scene, VehicleController car) Airborne(float height)
    {
        var scene = new DriveScene(model: -1);
        var car = scene.Spawn(0, new Vector3(0, height, 0));
        scene.Steps(1);
        car.rbody!.Drag = 0;
        car.jbody!.Drag = 0;
        car.SetState(State.Run);
        return (scene, car);
    }

    /// <summary>How much the main body's velocity changes over <paramref name="steps"/>.</summary>
    static Vector3 Change(DriveScene scene, VehicleController car, int steps)
    {
        var v = car.rbody!.Velocity;
        scene.Steps(steps);
        return car.rbody.Velocity - v;
    }

    [Fact]
    public void AirborneThePullDownTriplesTheWeightAfterAThirdOfASecond()
    {
        var (high, car) = Airborne(40);
        using var _ = high;
        // Coasting, so no forward speed brings downforce: the main body's weight moving both bodies, then three times it.
        high.Input.SetKey(Key.Space, true);

        float early = Change(high, car, 10).Y / (10 * DriveScene.Dt);
        high.Steps(10);
        float late = Change(high, car, 10).Y / (10 * DriveScene.Dt);

        Assert.InRange(early, -9.81f * 100 / 110 - 0.1f, -9.81f * 100 / 110 + 0.1f);
        Assert.InRange(late / early, 2.97f, 3.03f);
        Assert.Equal(0, car.tiresOnGround);
    }

    [Fact]
    public void InTheAirTheDriveGoesOnHeldOrNotUntilSixTenthsOfASecond()
    {
        var (high, car) = Airborne(60);
        using var _ = high;

        // Released the whole time: with no tyre touching the drive still pushes.
        float early = Change(high, car, 10).Z;
        high.Steps(25);
        float late = Change(high, car, 10).Z;

        float push = car.HorsepowerNow * 400 * DriveScene.Dt / 110f * 10 * DriveScene.Dt;
        Assert.InRange(early, push * 0.97f, push * 1.03f);
        Assert.InRange(late, -0.03f, 0.03f);
    }

    [Fact]
    public void DriftingFadesTheSkidInOverTwentyStepsAndOutOverTen()
    {
        DriveHeld(50);
        s.Face(s.Car.MaxRotAngleNow + 1);
        var levels = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            s.Steps(1);
            levels.Add(s.Car.skidSoundVol);
        }

        Assert.Equal(0.05f, levels[0], 4);
        Assert.Equal(1f, levels[19], 4);
        Assert.True(s.Car.skidSmokeEffect!.IsPlaying);
        Assert.Equal(s.Car.skidSoundVol * s.Car.skidVolume, s.Car.skidSound!.Volume, 4);

        s.Face(0);
        s.Steps(5);
        Assert.Equal(0.5f, s.Car.skidSoundVol, 4);
        Assert.False(s.Car.skidSmokeEffect.IsPlaying);
        s.Steps(5);
        Assert.Equal(0f, s.Car.skidSoundVol);
    }

    [Fact]
    public void EngineSoundFollowsSpeedAndFadesOutOfTheRun()
    {
        DriveHeld(150);
        float level = s.Car.AccelSoundVol;
        Assert.InRange(level, 0.3f, 1f);
        Assert.Equal(level * s.Car.accelVolume, s.Car.accelSound!.Volume, 4);
        Assert.Equal(1 + level, s.Car.accelSound.Pitch, 4);

        s.Car.SetState(State.Dead);
        s.Steps(3);
        Assert.Equal(MathF.Max(0, level - 0.3f), s.Car.AccelSoundVol, 4);
    }
}
