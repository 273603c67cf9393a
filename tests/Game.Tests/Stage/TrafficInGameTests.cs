using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The real game scene: what streaming wakes drives in its lane and walks its way.</summary>
public sealed class TrafficInGameTests
{
    [Fact]
    public void WokenTrafficDrivesItsLanesAndPedestriansWalk()
    {
        using var game = new GameFixture(level: 20);
        game.Begin();
        game.Hold();
        game.Frames(60 * 6);

        var cars = game.World.FindObjectsOfType<NPCCar>().Where(c => !c.crashed && !c.isBreakTime && c.curSpeed > 0.99f).ToList();
        var walkers = game.World.FindObjectsOfType<CourseNPC>().Where(n => !n.crash).ToList();
        var carsBefore = cars.Select(c => c.Transform.Position).ToList();
        var walkersBefore = walkers.Select(n => n.Transform.Position).ToList();
        game.Frames(30);

        int cruising = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.Exists() || car.crashed || car.isBreakTime || car.curSpeed < 0.99f) continue;
            var moved = car.Transform.Position - carsBefore[i];
            var expected = new Vector3(car.velocityX, 0, car.velocityZ) * 0.5f;
            Assert.True(Vector3.Distance(moved, expected) < 0.1f * expected.Length() + 0.05f, $"{car.Name} moved {moved}, expected {expected}");
            Assert.Equal(carsBefore[i].Y, car.Transform.Position.Y, 3);
            Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.Normalize(expected)) > 0.9999f);
            cruising++;
        }
        Assert.True(cruising >= 3, $"{cruising} cars cruising");
        Assert.Contains(cars, c => c.velocityZ > 0);

        int walking = 0;
        for (int i = 0; i < walkers.Count; i++)
        {
            var npc = walkers[i];
            if (!npc.Exists() || npc.crash) continue;
            var moved = npc.Transform.Position - walkersBefore[i];
            var step = npc.moveType == MoveType.EXTRA ? new Vector3(0, 0, npc.move) : npc.moveDist * npc.randomMove;
            Assert.True(Vector3.Distance(moved, step * 25) < step.Length() * 2.5f, $"{npc.Name} moved {moved}, step {step}");
            Assert.Equal("Walking", npc.GetComponent<Animator>()!.CurrentStateName);
            walking++;
        }
        Assert.True(walking >= 1, "nobody walking");
    }
    /// <summary>
    /// A pedestrian run down falls, and its collider goes down with it: nothing of it stands where it
    /// stood, and what is left lies on the road.
    /// </summary>
    [Fact]
    public void APedestrianRunDownLeavesNoInvisiblePostStanding()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        var npc = RunProps.Pedestrian(game, RunProps.CarAt(game) with { Y = 0 } + new Vector3(0, 0, 20));
        for (int i = 0; i < 180 && !npc.crash; i++) game.Frames(1);
        Assert.True(npc.crash, "the car should have run the pedestrian down");
        Assert.Equal(State.Crash, game.Car.currentState);
        game.Frames(60);

        var shape = npc.GetComponent<Collider>()!;
        var bounds = shape.Bounds;
        Assert.True(bounds.Max.Y < 0.4f, $"the dead pedestrian's collider still stands up to {bounds.Max.Y}");
        Assert.InRange(bounds.Min.Y, -0.05f, 0.05f);
        var stood = npc.Transform.Position;
        foreach (float height in new[] { 0.6f, 1.0f, 1.5f })
            Assert.False(Physics.Raycast(stood + new Vector3(-3, height, 0), Vector3.UnitX, out var hit, 6f, 1 << GameLayers.NPC),
                $"something of the pedestrian stands at {height}: {hit.Collider?.Name}");
    }
}
