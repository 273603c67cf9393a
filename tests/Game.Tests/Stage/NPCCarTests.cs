namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Stage;

public sealed class NPCCarTests
{
    static float Heading(Transform t) => MathUtil.Wrap360(MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg);

    [Theory]
    [InlineData(1, 9f, 15f, 0f, 0f)]
    [InlineData(7, 9f, 15f, -2f, 2f)]
    [InlineData(42, -14f, -9f, 3f, 3f)]
    [InlineData(1234, 0f, 0f, 9f, 15f)]
    public void TheVelocityIsDrawnOnceZThenXAfterThePaint(int seed, float minZ, float maxZ, float minX, float maxX)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 20), new(minZ, maxZ), new(minX, maxX));
        s.World.Random.InitState(seed);
        s.Steps(1);

        // The paint is chosen first (its component comes first on the template), then Z, then X.
        var expected = new RandomGenerator(seed);
        int paint = expected.Range(0, CoursePalette.CarPaints.Length);
        float vz = expected.Range(minZ, maxZ), vx = expected.Range(minX, maxX);
        Assert.Equal(vz, car.velocityZ);
        Assert.Equal(vx, car.velocityX);
        Assert.Same(CoursePalette.CarPaints[paint], car.GetComponent<MeshRenderer>()!.Materials[0]);

        s.Steps(50);
        Assert.Equal(vz, car.velocityZ);
        Assert.Equal(vx, car.velocityX);
        var v = car.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(0, v.Y, 3);
        Assert.Equal(vz, v.Z, 3);
    }

    [Fact]
    public void TheBrakeSensorIsFittedAheadOfTheCarOnce()
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(2, 0, 20), new(0, 0), yaw: 90, kind: "Van");
        s.Steps(3);

        var sensor = car.GetComponentsInChildren<NPCCarTrigger>().Single();
        var template = car.NPCCarTriggerPrefab!;
        Assert.Equal(car.Transform, sensor.Transform.Parent);
        Assert.Equal(template.Transform.Position, sensor.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, sensor.Transform.LocalRotation);
        Assert.Same(car, sensor.npcCar);
        // The car faces +X, so its sensor reaches out along +X, lifted off the road.
        var box = sensor.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(box.Min.X > 2 + 2.4f && box.Max.X > 2 + 20f, $"{box.Min} .. {box.Max}");
        Assert.True(box.Min.Y > 0.2f);
        Assert.True(box.Size.Z < RoadLayout.LaneWidth - 1f, $"sensor {box.Size.Z} wide");
    }

    [Theory]
    [InlineData(0f, 12f, 0f, 0f)]
    [InlineData(12f, 0f, 0f, 90f)]
    [InlineData(-12f, 0f, 90f, 270f)]
    [InlineData(0f, -10f, 0f, 180f)]
    [InlineData(3f, 4f, 0f, 36.87f)]
    [InlineData(0f, 0f, 45f, 45f)]
    public void TheCarFacesItsDirectionOfTravelAndKeepsItsHeadingWhenStill(float vx, float vz, float yaw, float heading)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 40), new(vz, vz), new(vx, vx), yaw);
        s.Steps(20);
        Assert.Equal(heading, Heading(car.Transform), 1);
        Assert.Equal(0, car.Transform.Position.Y, 3);
    }

    /// <summary>
    /// A car keeps its height and line over the road joints: floating as placed (gravity off), or resting
    /// on the road after touching it, which switches gravity on but does not crash the car.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.12f, true)]
    public void ACarDrivesStraightOverTheRoadJointsWithoutJitter(float y, bool touchesRoad)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(RoadLayout.FirstLaneX, y, 0), new(14, 14));
        var body = car.GetComponent<Rigidbody>()!;
        s.Steps(10);
        float minY = float.MaxValue, maxY = float.MinValue, maxDx = 0, maxTurn = 0;
        float z0 = car.Transform.Position.Z;
        const int steps = 500;
        for (int i = 0; i < steps; i++)
        {
            s.Steps(1);
            var p = car.Transform.Position;
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            maxDx = MathF.Max(maxDx, MathF.Abs(p.X - RoadLayout.FirstLaneX));
            maxTurn = MathF.Max(maxTurn, MathF.Abs(MathUtil.Wrap180(Heading(car.Transform))));
        }
        float speed = (car.Transform.Position.Z - z0) / (steps * TrafficScene.Dt);

        Assert.Equal(touchesRoad, body.UseGravity);
        Assert.False(car.crashed);
        Assert.True(car.Transform.Position.Z > 3 * RoadLayout.PieceLength, "crossed several joints");
        Assert.InRange(maxY - minY, 0f, 0.01f);
        // Road friction nudges a resting car by millimetres where it crosses a joint.
        Assert.InRange(maxDx, 0f, touchesRoad ? 0.1f : 0.001f);
        Assert.InRange(maxTurn, 0f, 0.1f);
        Assert.InRange(speed, 14 * 0.98f, 14 * 1.001f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    /// <summary>A car that meets a standing car or pedestrian ahead in its lane fades to a crawl short of it, and picks up again once it is gone.</summary>
    [Theory]
    [InlineData("car")]
    [InlineData("pedestrian")]
    public void ACarBrakesSmoothlyForWhatIsAheadAndRegainsSpeedWhenItLeaves(string blocker)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 0), new(15, 15));
        GameObject ahead = blocker == "car"
            ? s.Car(new Vector3(0, 0, 60), new(0, 0)).GameObject
            : s.StandingPedestrian(new Vector3(0, 0, 60)).GameObject;
        s.Steps(1);

        int untilBraking = s.StepsUntil(() => car.isBreakTime, 300);
        Assert.InRange(untilBraking, 50, 200);
        float[] speeds = new float[400];
        for (int i = 0; i < speeds.Length; i++)
        {
            s.Steps(1);
            speeds[i] = car.curSpeed;
        }
        // Each step keeps 98.5 % of the speed factor: a few hundred steps take it to about 0.
        for (int i = 1; i < speeds.Length; i++) Assert.Equal(speeds[i - 1] * (1 - NPCCar.BrakeRate), speeds[i], 1e-6f);
        Assert.InRange(speeds[300], 0f, 0.02f);
        Assert.True(speeds[100] > 0.15f, "the speed fades, it does not drop");
        Assert.False(car.crashed);
        float gap = ahead.Transform.Position.Z - car.Transform.Position.Z;
        Assert.True(gap > 2.5f, $"stopped {gap} units behind it");

        // It goes away: the brake lets go and the car is back to speed within a few dozen steps.
        ahead.Transform.Position += new Vector3(30, 0, 0);
        int back = s.StepsUntil(() => car.curSpeed > 0.95f, 200);
        Assert.InRange(back, 20, 40);
        Assert.False(car.isBreakTime);
        Assert.Equal(15f * car.curSpeed, car.GetComponent<Rigidbody>()!.Velocity.Z, 2);
    }

    /// <summary>
    /// Cars and pedestrians coming into the sensor start the braking; an obstacle does not, but cars,
    /// pedestrians and obstacles going out of it all release it. Other bodies do nothing.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.NPCCar, true, true)]
    [InlineData(GameLayers.NPC, true, true)]
    [InlineData(GameLayers.Obstacle, false, true)]
    [InlineData(GameLayers.Car, false, false)]
    [InlineData(GameLayers.Ground, false, false)]
    [InlineData(GameLayers.NPCCharacter, false, false)]
    [InlineData(0, false, false)]
    public void TheSensorBrakesAndReleasesByTheLayerOfWhatPasses(int layer, bool brakes, bool releases)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 0), new(0, 0));
        var probe = s.Probe(layer, new Vector3(30, 1, 12), Vector3.One);
        s.Steps(3);
        Assert.False(car.isBreakTime);

        probe.Transform.Position = new Vector3(0, 1, 12);
        s.Steps(2);
        Assert.Equal(brakes, car.isBreakTime);

        car.isBreakTime = true;
        probe.Transform.Position = new Vector3(30, 1, 12);
        s.Steps(2);
        Assert.Equal(!releases, car.isBreakTime);
    }

    [Fact]
    public void ASensorWithoutItsCarDoesNothing()
    {
        using var s = new TrafficScene();
        var sensor = GameObject.Instantiate(s.CarTemplate().GetComponent<NPCCar>()!.NPCCarTriggerPrefab!, Vector3.Zero, Quaternion.Identity);
        sensor.SetActive(true);
        var probe = s.Probe(GameLayers.NPCCar, new Vector3(30, 1, 0), Vector3.One);
        s.Steps(2);
        probe.Transform.Position = sensor.GetComponent<BoxCollider>()!.Bounds.Center;
        s.Steps(2);
        Assert.Null(sensor.GetComponent<NPCCarTrigger>()!.npcCar);
    }

    /// <summary>Any touch lets gravity act; a pedestrian or another car crashes the car, the player's vehicle alone does not.</summary>
    [Theory]
    [InlineData(GameLayers.NPCCar, true)]
    [InlineData(GameLayers.NPC, true)]
    [InlineData(GameLayers.Car, false)]
    [InlineData(GameLayers.CarBody, false)]
    [InlineData(GameLayers.CarWheel, false)]
    [InlineData(GameLayers.Obstacle, false)]
    [InlineData(GameLayers.Ground, false)]
    public void ATouchSwitchesGravityOnAndCrashesOnlyForCarsAndPedestrians(int layer, bool crashes)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 0), new(0, 0));
        var body = car.GetComponent<Rigidbody>()!;
        var probe = s.Probe(layer, new Vector3(3, 1, 0), new Vector3(1, 1, 1));
        s.Steps(3);
        Assert.False(body.UseGravity);

        probe.MovePosition(new Vector3(1.3f, 1, 0));
        s.Steps(2);
        Assert.True(body.UseGravity);
        Assert.Equal(crashes, car.crashed);
    }

    /// <summary>A crashed car is put to sleep once both its speeds are below 0.01, not before.</summary>
    [Theory]
    [InlineData(0.005f, 0.005f, true)]
    [InlineData(0.02f, 0f, false)]
    [InlineData(0f, 0.02f, false)]
    [InlineData(0.009f, 0.009f, true)]
    public void ACrashedCarSleepsOnlyWhenBothSpeedsAreBelowTheRestSpeed(float linear, float angular, bool sleeps)
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 0), new(0, 0));
        var body = car.GetComponent<Rigidbody>()!;
        s.Steps(3);
        car.crashed = true;
        body.Velocity = new Vector3(0, 0, linear);
        body.AngularVelocity = new Vector3(0, angular, 0);
        s.Steps(1);
        Assert.Equal(sleeps, body.IsSleeping);
    }

    [Fact]
    public void ACrashedCarIsLeftToPhysicsSlidesToRestAndSleeps()
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, -0.12f, 0), new(12, 12));
        var body = car.GetComponent<Rigidbody>()!;
        s.Steps(20);
        Assert.True(body.UseGravity);
        float z0 = car.Transform.Position.Z;

        car.crashed = true;
        int steps = s.StepsUntil(() => body.IsSleeping, 800);
        float slid = car.Transform.Position.Z - z0;
        Assert.True(steps is > 50 and < 800, $"asleep after {steps} steps, {slid} units on");
        // Friction alone stops it: about v² / (2 μ g) = 12 units.
        Assert.InRange(slid, 6f, 16f);
        var rest = car.Transform.Position;
        s.Steps(100);
        Assert.Equal(rest, car.Transform.Position);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>A pedestrian who steps out too close to stop for: the car hits her, she dies, and the car is left to physics.</summary>
    [Fact]
    public void ACarThatHitsAPedestrianCrashesAndShePlaysHerDeath()
    {
        using var s = new TrafficScene();
        var car = s.Car(new Vector3(0, 0, 0), new(12, 12));
        s.Steps(1);
        var npc = s.StandingPedestrian(new Vector3(0, 0, 9));
        int steps = s.StepsUntil(() => npc.crash, 200);
        Assert.True(npc.crash, "never hit");
        Assert.True(car.crashed);
        Assert.True(car.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(npc.GetComponent<Rigidbody>()!.UseGravity);

        s.Steps(100);
        var animator = npc.GetComponent<Animator>()!;
        Assert.Equal("Death_02", animator.CurrentStateName);
        Assert.True(npc.Transform.Position.Z > 9.5f, "knocked forward");
        Assert.InRange(npc.Transform.Position.Y, -0.05f, 0.01f);
        Assert.True(s.StepsUntil(() => car.GetComponent<Rigidbody>()!.IsSleeping, 600) < 600, "the car comes to rest");
    }
}
