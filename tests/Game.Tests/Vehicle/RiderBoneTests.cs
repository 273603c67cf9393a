using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>What a rider's bones make of what they touch: a copy of the car's own rider template dropped on the road.</summary>
public class RiderBoneTests
{
    /// <summary>
    /// A rider of the car's, away from the car: standing held by its seat (its attach plate stays in the
    /// air), or loose and lying on its side so it lands on its fatal bones.
    /// </summary>
    static GameObject Rider(GameFixture game, Vector3 at, bool held)
    {
        var template = game.Car.ragdollPlayer!;
        var rider = GameObject.Instantiate(template, at, held ? Quaternion.Identity : MathUtil.Euler(0, 0, 90));
        if (!held)
            foreach (var joint in rider.GetComponentsInChildren<Joint>(true).Where(j => j is not CharacterJoint))
                game.World.DestroyImmediate(joint);
        rider.SetActive(true);
        return rider;
    }

    static Vector3 Beside(GameFixture game, float up) => RunProps.CarAt(game) with { X = -4, Y = up };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFatalBoneOnTheGroundOrATrafficCarWhileRunningCrashes(bool onTrafficCar)
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var at = Beside(game, onTrafficCar ? 3f : 0.6f);
        if (onTrafficCar) RunProps.TrafficCar(game, at with { Y = 0 });
        Rider(game, at, held: false);
        for (int i = 0; i < 120 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.NotEqual(State.Run, game.Car.currentState);
        Assert.Equal(1, game.Car.stateEntries[(int)State.Crash]);
    }

    [Fact]
    public void LegsOnTheGroundDoNotCrash()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var rider = Rider(game, Beside(game, 0f), held: true);
        game.Frames(90);
        Assert.Equal(State.Run, game.Car.currentState);
        var feet = rider.GetComponentsInChildren<CapsuleCollider>().Min(c => c.Bounds.Min.Y);
        Assert.True(feet < 0.02f, $"the feet should stand on the road, at {feet}");
    }

    /// <summary>Only the top rider's bones pay and bounce; others hitting an obstacle during the crash change nothing.</summary>
    [Fact]
    public void OtherRidersHittingThingsDuringTheCrashNeitherCrashAgainNorPay()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        var car = game.Car;
        game.World.DestroyImmediate(car.exRagdollPlayer!);
        car.SetState(State.Crash);
        game.Frames(2);
        int gold = car.shop!.GetGold(), score = StageManager.score;
        var at = Beside(game, 0.5f);
        RunProps.Obstacle(game.World, at with { Y = 0.25f }, new Vector3(3, 0.5f, 3));
        Rider(game, at with { Y = 2.5f }, held: false);
        game.Frames(90);
        Assert.Equal(State.Crash, car.currentState);
        Assert.Equal(1, car.stateEntries[(int)State.Crash]);
        Assert.Equal((gold, score), (car.shop.GetGold(), StageManager.score));
    }
}
