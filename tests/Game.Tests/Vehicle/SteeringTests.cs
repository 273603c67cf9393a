namespace Veltrano.Game.Tests;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Scene.Courses;

/// <summary>Steering a person can hold a lane with: keys and stick centre themselves, the mouse's travel is weighted.</summary>
public sealed class SteeringTests : IDisposable
{
    readonly DriveScene s = new();

    public void Dispose() => s.Dispose();

    public static TheoryData<Action<InputState>, Action<InputState>> Steers => new()
    {
        { st => st.SetKey(Key.Right, true), st => st.SetKey(Key.Right, false) },
        { st => st.SetKey(Key.D, true), st => st.SetKey(Key.D, false) },
        { st => st.StickX = 0.8f, st => st.StickX = 0f },
    };

    [Theory]
    [MemberData(nameof(Steers))]
    public void ATapOfTheSteeringTurnsAndLetGoTheCarStraightensAndHoldsItsNewLine(Action<InputState> press, Action<InputState> release)
    {
        s.SettleAndRun();
        s.Input.SetKey(Key.Up, true);
        s.Steps(60);
        press(s.Input);
        s.Steps(5);
        release(s.Input);
        s.Steps(3);
        float turned = s.Heading;
        s.Steps(60);
        float x1 = s.BodyPosition.X;
        s.Steps(50);

        Assert.True(turned > 2f, $"a tap turns the heading ({turned})");
        Assert.InRange(s.Heading, -0.5f, 0.5f);
        Assert.True(x1 > 0.3f, $"the car moved over ({x1})");
        Assert.InRange(s.BodyPosition.X - x1, -0.3f, 0.3f);
    }

    [Fact]
    public void AHeldFingerStillKeepsItsHeadingAsTheDragModelDoes()
    {
        s.SettleAndRun();
        s.Hold(true);
        s.Steps(60);
        for (int i = 0; i < 5; i++) { s.Drag(4); s.Steps(1); }
        s.Steps(3);
        float turned = s.Heading;
        s.Steps(30);

        Assert.True(turned > 2f);
        Assert.InRange(s.Heading, turned * 0.8f, turned * 1.2f);
    }

    /// <summary>Sideways travel of the car in the real game scene for a mouse move of 20 px, and after moving back.</summary>
    static (float over, float back) LaneChange(bool byHand, float pixels)
    {
        using var g = new GameFixture();
        g.World.Input.TouchSeen = !byHand;
        g.Begin();
        g.Hold();
        g.Frames(120);
        float x0 = g.Car.physicsBody!.Transform.Position.X;
        g.World.Input.PointerPosition += new System.Numerics.Vector2(pixels, 0);
        g.Frames(45);
        float over = g.Car.physicsBody!.Transform.Position.X - x0;
        g.World.Input.PointerPosition -= new System.Numerics.Vector2(pixels, 0);
        g.Frames(45);
        return (over, g.Car.physicsBody!.Transform.Position.X - x0);
    }

    [Fact]
    public void AMouseMovedOverAndBackChangesALaneAndComesBackWhereAFingerDriftsOn()
    {
        var hand = LaneChange(byHand: true, 100);
        var finger = LaneChange(byHand: false, 100);

        Assert.InRange(hand.over, RoadLayout.LaneWidth * 0.6f, RoadLayout.LaneWidth * 1.4f);
        Assert.InRange(hand.back, -RoadLayout.LaneWidth * 0.35f, RoadLayout.LaneWidth * 0.35f);
        // The drag model underneath: a finger (or a script) keeps its heading and mostly stays over.
        Assert.True(finger.back > finger.over * 0.7f && finger.back > hand.back + RoadLayout.LaneWidth * 0.5f, $"{finger}");
    }
}
