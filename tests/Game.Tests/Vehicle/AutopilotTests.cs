namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Driver;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Options;
using Veltrano.Game.Vehicle;

public sealed class AutopilotTests : IDisposable
{
    readonly DriveScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Starts the run on a tap, as the start panel does.</summary>
    sealed class TapToStart : Behaviour
    {
        public VehicleController? car;
        protected override void Update()
        {
            if (car != null && car.currentState == State.Ready && Input.GetPointerDown()) car.SetState(State.Run);
        }
    }

    [Fact]
    public void TheAutopilotTapsToStartAndDrivesUprightDownTheRoad()
    {
        new GameObject(s.World, "Start panel").AddComponent<TapToStart>().car = s.Car;
        float startZ = s.BodyPosition.Z;
        float widest = 0;

        var stats = HeadlessHost.Run(s.World, 900, Autopilot.Create(), f =>
        {
            widest = MathF.Max(widest, MathF.Abs(s.BodyPosition.X));
            return true;
        });

        Assert.Equal(900, stats.Frames);
        Assert.Equal(State.Run, s.Car.currentState);
        Assert.True(s.BodyPosition.Z - startZ >= 150f, $"only {s.BodyPosition.Z - startZ} ahead");
        Assert.True(s.Upright > 0.99f);
        Assert.InRange(widest, 0f, 3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheAutopilotSteersAroundWhatBlocksItsLine(float obstacleX)
    {
        new GameObject(s.World, "Start panel").AddComponent<TapToStart>().car = s.Car;
        var block = new GameObject(s.World, "Parked car") { Layer = Layers.NameToLayer("Obstacle") };
        block.Transform.Position = new Vector3(obstacleX, 0.75f, 80);
        block.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
        float closest = float.MaxValue;

        HeadlessHost.Run(s.World, 600, Autopilot.Create(), f =>
        {
            var p = s.BodyPosition;
            if (MathF.Abs(p.Z - 80) < 4) closest = MathF.Min(closest, MathF.Abs(p.X - obstacleX));
            return true;
        });

        Assert.True(s.BodyPosition.Z > 120, $"at {s.BodyPosition}");
        Assert.True(closest > 1.7f, $"passed within {closest} of the block");
        Assert.True(s.Upright > 0.99f);
    }

    /// <summary>
    /// A drag pushes the car sideways and turns it in one proportion, so turning it straight again takes the push
    /// back: the sideways speed that lasts comes from driving along a turned heading. Sent to the far side of the road
    /// by a row of cars across the rest, the car must reach the sideways speed the planner counts on, or its dodges fall short.
    /// </summary>
    [Fact]
    public void TheCarGoesSidewaysAsFastAsThePlannerCountsOn()
    {
        new GameObject(s.World, "Start panel").AddComponent<TapToStart>().car = s.Car;
        for (float x = -6f; x <= 2f; x += 2f)
        {
            var block = new GameObject(s.World, "Parked car") { Layer = Layers.NameToLayer("Obstacle") };
            block.Transform.Position = new Vector3(x, 0.75f, 110);
            block.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
        }
        float fastest = 0, widestHeading = 0;

        HeadlessHost.Run(s.World, 420, Autopilot.Create(), f =>
        {
            var body = s.Car.physicsBody!.Transform;
            if (body.Position.Z < 100)
            {
                fastest = MathF.Max(fastest, s.Car.rbody!.Velocity.X);
                widestHeading = MathF.Max(widestHeading, MathF.Abs(VehicleController.Heading(body.Forward)));
            }
            return true;
        });

        Assert.True(fastest >= 0.85f * new RoadPlanner().SideSpeed, $"sideways at {fastest} units/s at most");
        Assert.True(widestHeading <= 13f, $"turned {widestHeading} degrees");
        Assert.True(s.BodyPosition.Z > 120, $"at {s.BodyPosition}");
    }
}

/// <summary>The autopilot on the real game scene: traffic, people, crossings and the end line.</summary>
public sealed class AutopilotGameTests
{
    /// <summary>The autopilot steers through the player's mouse weighting, whatever the player set it to.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void TheAutopilotDrivesLevelOneToTheEndLineWithoutACrash(float mouseSensitivity)
    {
        using var game = new GameFixture(level: 1);
        var options = game.World.Service<GameOptions>();
        options.Use(options.Data with { MouseSensitivity = mouseSensitivity });
        // The finish throws the rider (the car's state turns to Crash): what counts is the state just before it.
        State beforeFinish = State.Ready;
        int frames = 0;

        HeadlessHost.Run(game.World, 7000, Autopilot.Create(), f =>
        {
            frames = f;
            if (!game.Car.isFinish) beforeFinish = game.Car.currentState;
            return !game.Car.isFinish;
        });

        Assert.True(game.Car.isFinish, $"not finished after {frames} frames, at {game.Stage.RunPosition()}, {game.Car.currentState}");
        Assert.Equal(State.Run, beforeFinish);
    }
}
