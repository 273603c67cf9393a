namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Driver;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>Every car of the real catalogue, put into play the ways a player does it.</summary>
public class CatalogueRigTests
{
    const int CatalogueSize = 18;
    /// <summary>How far the car body may sit off its chassis, in units, and turn off it, in degrees.</summary>
    const float BodyGap = 0.05f, BodyTurn = 3f;

    public static TheoryData<int> Catalogue => [.. Enumerable.Range(0, CatalogueSize)];

    /// <summary>How far the car body is from where its joint holds it on the chassis: distance and angle.</summary>
    static (float gap, float turn) BodyOffChassis(VehicleController car)
    {
        var chassis = car.physicsBody!.Transform;
        var body = car.suspensionBody!.Transform;
        var rel = Quaternion.Inverse(chassis.Rotation) * body.Rotation;
        float turn = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rel.W), 0f, 1f)) * MathUtil.Rad2Deg;
        return (Vector3.Distance(chassis.Position, body.Position), turn);
    }

    sealed class Worst
    {
        public float Gap, Turn;
        public string Where = "", TurnWhere = "";
        public void Note(VehicleController car, string where)
        {
            var (gap, turn) = BodyOffChassis(car);
            if (gap > Gap) { Gap = gap; Where = where; }
            if (turn > Turn) { Turn = turn; TurnWhere = where; }
        }
    }

    [Fact]
    public void TheTableCoversTheWholeCatalogue()
    {
        using var game = new GameFixture();
        Assert.Equal(CatalogueSize, game.World.FindObjectOfType<Shop>()!.GetCarCount());
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EachCarSelectedInAFreshProfileIsStillRunningFourSecondsAfterAnAutopilotStart(int index)
    {
        using var game = new GameFixture(profile: s => s.SetInt("selectedCar", index));
        var car = game.Car;
        var worst = new Worst();
        int started = -1, frame = 0;
        HeadlessHost.Run(game.World, 600, Autopilot.Create(), f =>
        {
            frame = f;
            worst.Note(car, $"frame {f}");
            if (started < 0 && car.currentState == State.Run) started = f;
            return started < 0 || f - started < 240;
        });

        Assert.True(started > 0, $"{car.Name} never started");
        Assert.Equal(started + 240, frame);
        Assert.Equal(State.Run, car.currentState);
        Assert.True(worst.Gap < BodyGap, $"{car.Name}: body {worst.Gap} off its chassis at {worst.Where}");
        Assert.True(worst.Turn < BodyTurn, $"{car.Name}: body turned {worst.Turn} degrees off its chassis at {worst.TurnWhere}");
    }

    /// <summary>
    /// The garage puts the car into play; it is then left lying still with no tyre on the ground (on
    /// a lift under its floor, turned across the road) until the upright recovery stands it up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EachCarsBodyStaysOnItsChassisThroughAGarageSwapAndAnUprightReset(int index)
    {
        using var game = new GameFixture();
        var nav = game.World.FindObjectOfType<OtherScenes>()!;
        nav.ChangeToGarageScene();
        var garage = game.World.FindObjectOfType<GarageScene>()!;
        garage.ChangeCurrentCar(index);
        garage.SelectCurrentCar();
        var car = game.World.FindObjectOfType<Shop>()!.CurrentCar!.GetComponent<VehicleController>()!;
        var worst = new Worst();
        for (int f = 0; f < 60; f++) { game.Frames(1); worst.Note(car, "after the swap"); }

        var at = car.physicsBody!.Transform.Position;
        // A lift under the chassis floor; the car body rests on its chassis, not on the lift.
        const int LiftLayer = 20;
        game.World.Service<PhysicsWorld>().IgnoreLayerCollision(LiftLayer, GameLayers.CarBody);
        var block = new GameObject(game.World, "Lift") { Layer = LiftLayer };
        block.Transform.Position = at with { Y = 0.75f };
        block.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.5f, 0.3f);
        SetRig(car, at with { Y = 1.6f }, MathUtil.Euler(0, 90, 0));
        for (int f = 0; f < 60; f++) { game.Frames(1); worst.Note(car, "settling on the lift"); }
        Assert.Equal(0, car.tiresOnGround);

        // As if it had lain there for nearly ten seconds: the recovery follows within the second.
        car.unstableTime = 9.5f;
        bool reset = false;
        for (int f = 0; f < 120; f++)
        {
            float before = car.unstableTime;
            game.Frames(1);
            reset |= before > 9f && car.unstableTime is >= 6f and < 7f;
            worst.Note(car, reset ? "after the reset" : "before the reset");
        }

        Assert.True(reset, $"{car.Name} was never set upright");
        Assert.True(MathUtil.Angle(car.physicsBody.Transform.Forward, Vector3.UnitZ) < 1f, $"{car.Name} faces {car.physicsBody.Transform.Forward}");
        Assert.True(worst.Gap < BodyGap, $"{car.Name}: body {worst.Gap} off its chassis {worst.Where}");
        Assert.True(worst.Turn < BodyTurn, $"{car.Name}: body turned {worst.Turn} degrees off its chassis {worst.TurnWhere}");
    }

    /// <summary>Moves the whole rig (chassis, car body and what rides on it) to a pose, as a teleport of its objects.</summary>
    static void SetRig(VehicleController car, Vector3 position, Quaternion rotation)
    {
        var chassis = car.physicsBody!.Transform;
        var body = car.suspensionBody!.Transform;
        var localPos = Vector3.Transform(body.Position - chassis.Position, Quaternion.Inverse(chassis.Rotation));
        var localRot = Quaternion.Inverse(chassis.Rotation) * body.Rotation;
        chassis.SetPositionAndRotation(position, rotation);
        body.SetPositionAndRotation(position + Vector3.Transform(localPos, rotation), rotation * localRot);
    }

    /// <summary>A car swapped in appears resting on its wheels: no hop off the road, all four tyres down.</summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void ACarSwappedInInTheGarageAppearsRestingOnItsWheels(int index)
    {
        using var game = new GameFixture();
        game.World.FindObjectOfType<OtherScenes>()!.ChangeToGarageScene();
        game.Frames(30);
        var garage = game.World.FindObjectOfType<GarageScene>()!;
        garage.ChangeCurrentCar(index);
        garage.SelectCurrentCar();
        var car = game.World.FindObjectOfType<Shop>()!.CurrentCar!.GetComponent<VehicleController>()!;
        float start = car.physicsBody!.Transform.Position.Y, highest = start;
        for (int f = 0; f < 60; f++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, car.physicsBody.Transform.Position.Y);
        }

        var tyre = car.colLB!;
        Assert.True(Physics.Raycast(tyre.Transform.Position, -Vector3.UnitY, out var hit, 5f, Layers.AllLayers));
        Assert.Equal(tyre.GetComponent<SphereCollider>()!.Radius, hit.Distance, 0.01f);
        Assert.True(highest - start < 0.01f, $"{car.Name} hopped {highest - start} off the road");
        Assert.Equal(4, car.tiresOnGround);
    }
}
