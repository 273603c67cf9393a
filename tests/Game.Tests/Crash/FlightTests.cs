using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The crash flight on the real scene: what stays under the car, and steering the flying rider.</summary>
[Collection(GameStatics.Name)]
public class FlightTests
{
    /// <summary>Drives fast into a traffic car standing in the lane, until the crash.</summary>
    static void CrashAtSpeed(GameFixture game, float speed)
    {
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, speed);
        var at = RunProps.CarAt(game);
        RunProps.TrafficCar(game, new Vector3(at.X, 0, at.Z + 2 * speed));
        for (int i = 0; i < 600 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, game.Car.currentState);
    }

    static bool GroundBelow(Vector3 at) =>
        Physics.Raycast(at + new Vector3(0, 2, 0), -Vector3.UnitY, out _, 10f, 1 << GameLayers.Ground);

    [Fact]
    public void TheRoadUnderTheCrashedCarStaysWhileTheRiderFliesFarAhead()
    {
        using var game = new GameFixture();
        // A long throw, as after many passengers: the rider lands well over a road piece ahead.
        game.Car.ragdollPow = 4;
        CrashAtSpeed(game, 30);
        var car = game.Car;
        float lowest = float.MaxValue, farthest = 0;
        bool roadLeft = true;
        for (int i = 0; i < 60 * 15 && car.currentState == State.Crash; i++)
        {
            game.Frames(1);
            var at = RunProps.CarAt(game);
            lowest = MathF.Min(lowest, at.Y);
            farthest = MathF.Max(farthest, RunProps.Hip(car).Position.Z - at.Z);
            roadLeft &= GroundBelow(at);
        }
        game.Frames(120);
        var end = RunProps.CarAt(game);

        Assert.True(farthest > 100, $"the rider flew only {farthest} ahead of the car");
        Assert.True(roadLeft && GroundBelow(end), "the road under the car was taken away");
        Assert.True(MathF.Min(lowest, end.Y) > 0f, $"the car sank to {MathF.Min(lowest, end.Y)}");
    }
}
