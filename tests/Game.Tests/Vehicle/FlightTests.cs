using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The crash flight on the real scene: what stays under the car, and steering the flying rider.</summary>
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
    sealed record Flight(float Seconds, int Distance, float SideX, float MaxSpin, float MaxStretch, float StretchAtRest, float CarLowest);

    /// <summary>
    /// A crash at speed, then the flight with the finger held down and dragged <paramref name="drag"/>
    /// of the screen width to the right. Measures how long
    /// and far the rider flies, how far it drifts sideways, the fastest spin of a bone, and how far any
    /// bone strays from its joint during the flight and once the rider lies still.
    /// </summary>
    static Flight Fly(float drag)
    {
        using var game = new GameFixture();
        CrashAtSpeed(game, 25);
        var car = game.Car;
        var rig = car.exRagdollPlayer!;
        var bones = RunProps.Bones(rig);
        var joints = rig.GetComponentsInChildren<CharacterJoint>().Where(j => j.ConnectedBody != null && j.Transform.Parent == j.ConnectedBody.Transform).ToArray();
        var rest = joints.Select(j => j.Transform.LocalPosition).ToArray();
        float Stretch() => joints.Select((j, k) => Vector3.Distance(j.Transform.LocalPosition, rest[k]) * j.Transform.Parent!.LossyScale.X).Max();
        var input = game.World.Input;
        input.PointerPosition = new Vector2(input.ScreenWidth * (0.5f + drag), input.ScreenHeight / 2f);
        float startX = RunProps.Hip(car).Position.X, spin = 0, stretch = 0, lowest = float.MaxValue;
        int frames = 0;
        for (; frames < 60 * 15 && car.currentState == State.Crash; frames++)
        {
            game.Frames(1);
            spin = MathF.Max(spin, bones.Max(b => b.AngularVelocity.Length()));
            stretch = MathF.Max(stretch, Stretch());
            lowest = MathF.Min(lowest, RunProps.CarAt(game).Y);
        }
        Assert.Equal(State.Dead, car.currentState);
        var flight = new Flight(frames / 60f, StageManager.distanceScore, RunProps.Hip(car).Position.X - startX, spin, stretch, 0, lowest);
        for (int i = 0; i < 60 * 5 && !bones.All(b => b.IsSleeping); i++) game.Frames(1);
        return flight with { StretchAtRest = Stretch(), CarLowest = MathF.Min(lowest, RunProps.CarAt(game).Y) };
    }

    /// <summary>
    /// The drag pushes every bone sideways and rolls it: held through the flight it steers the rider
    /// off the road into the scenery, where the flight ends. Each bone spins at most at its bound, the
    /// joints hold the rider together, and the crashed car stays on the road.
    /// </summary>
    [Fact]
    public void ADragHeldThroughTheFlightSteersTheRiderWithoutTearingIt()
    {
        var still = Fly(0f);
        var held = Fly(0.2f);
        string seen = $"still {still}, held {held}";

        Assert.True(held.SideX > still.SideX + 5f, $"the drag should steer the rider to the right: {seen}");
        Assert.True(held.MaxSpin <= RiderRig.MaxSpin + 0.01f, $"bones spin beyond their bound: {seen}");
        Assert.True(held.MaxStretch < 0.6f && held.StretchAtRest < 0.05f, $"bones pulled off their joints: {seen}");
        // Across the lanes and over the wall takes the rider more than a second at its sideways bound.
        Assert.True(held.Seconds > 1f && held.Distance > 30, $"the flight was cut short: {seen}");
        Assert.True(held.CarLowest > 0f && still.CarLowest > 0f, $"the crashed car sank into the road: {seen}");
    }
}
