namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Tests;
using Veltrano.Game.Vehicle;

/// <summary>One tyre sphere (radius 0.4, hang factor 1) with its wheel visual, over a static ground box at a chosen depth.</summary>
public sealed class WheelTests : IDisposable
{
    const float Radius = 0.4f;
    const float Range = 0.2f;

    readonly TestWorld tw = new();
    readonly VehicleController vehicle;
    readonly GameObject tyre, visual;
    readonly Wheel w;

    public WheelTests()
    {
        var car = new GameObject(tw.World, "Car");
        car.SetActive(false);
        vehicle = car.AddComponent<VehicleController>();
        tyre = new GameObject(tw.World, "colLF");
        tyre.Transform.Position = new Vector3(0, 10, 0);
        tyre.AddComponent<SphereCollider>().Radius = Radius;
        visual = new GameObject(tw.World, "wheelLF");
        visual.Transform.LocalPosition = new Vector3(0.8f, 1f, 1.3f);
        w = tyre.AddComponent<Wheel>();
        w.vehicleObj = car;
        w.wheelObj = visual;
        w.wheelLF = true;
    }

    public void Dispose() => tw.Dispose();

    void Ground(float below)
    {
        var g = new GameObject(tw.World, "Ground");
        g.Transform.Position = new Vector3(0, 10 - below - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
    }

    /// <summary>Runs frames long enough for the visual to reach its goal.</summary>
    void Settle() => tw.Frames(1, 0.2f);

    [Theory]
    [InlineData(0.55f, true, 0.15f)]
    [InlineData(0.7f, false, Range)]
    [InlineData(0.3f, true, -0.1f)]
    public void GroundBelowDecidesContactAndHang(float groundBelow, bool touching, float hang)
    {
        Ground(groundBelow);
        Settle();

        Assert.Equal(Range, w.suspensionRange, 5);
        Assert.Equal(touching, w.touchGround);
        Assert.Equal(touching, vehicle.touchLF);
        Assert.False(vehicle.touchLB || vehicle.touchRB || vehicle.touchRF);
        Assert.Equal(1f - hang, visual.Transform.LocalPosition.Y, 4);
        Assert.Equal((0.8f, 1f - hang, 1.3f), (w.goalPos.X, MathF.Round(w.goalPos.Y, 4), w.goalPos.Z));
    }

    [Fact]
    public void ContactAtExactlyTheRangeCountsAsTouching()
    {
        // Radius 0.5 puts every distance on exact binary fractions: range 0.25, ground 0.75 below.
        tyre.GetComponent<SphereCollider>()!.Radius = 0.5f;
        Ground(0.75f);
        Settle();

        Assert.Equal(0.25f, w.suspensionRange);
        Assert.True(w.touchGround);
        Assert.Equal(0.75f, visual.Transform.LocalPosition.Y);
    }

    [Fact]
    public void NoGroundAtAllHangsTheWheelAtItsLimitAndLetsGo()
    {
        Ground(0.5f);
        Settle();
        Assert.True(vehicle.touchLF);

        tyre.Transform.Position = new Vector3(50, 10, 0);
        Settle();

        Assert.False(w.touchGround);
        Assert.False(vehicle.touchLF);
        Assert.Equal(1f - Range, visual.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(0.02f, 0.5f, 0.28f)]
    [InlineData(0.02f, 0.7f, 0.2f)]
    [InlineData(0.1f, 0.5f, 1f)]
    [InlineData(0.25f, 0.7f, 1f)]
    public void VisualRisesFasterThanItFalls(float frameTime, float groundBelow, float share)
    {
        Ground(groundBelow);
        tw.Frames(1, 0.01f);
        // Put the visual 0.1 away from its goal on the side that makes it rise (ground close) or fall (ground far).
        float goal = w.goalPos.Y;
        bool rises = groundBelow < 0.6f;
        float start = rises ? goal - 0.1f : goal + 0.1f;
        visual.Transform.LocalPosition = w.WheelstartPos with { Y = start };

        tw.Frames(1, frameTime);

        Assert.Equal(start + (goal - start) * share, visual.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(20f, 40f)]
    [InlineData(-20f, -40f)]
    public void ForwardSpeedSpinsTheWheelAboutItsAxle(float zVel, float degrees)
    {
        Ground(0.55f);
        tw.Frames(1, 0.02f);
        visual.Transform.LocalRotation = Quaternion.Identity;
        vehicle.zVel = zVel;

        tw.Frames(1, 0.02f);

        var expected = MathUtil.Euler(degrees, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, visual.Transform.LocalRotation)) > 0.99999f, $"{visual.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void ContactIsReportedOnlyForItsOwnCorner()
    {
        w.wheelLF = false;
        w.wheelRB = true;
        Ground(0.5f);
        Settle();

        Assert.Equal((false, false, true, false), (vehicle.touchLB, vehicle.touchLF, vehicle.touchRB, vehicle.touchRF));
    }
}
