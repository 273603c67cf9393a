using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The planner on the flat test road, with parked cars (boxes on the traffic layer) ahead of a car at the origin.</summary>
public sealed class RoadPlannerTests : IDisposable
{
    readonly DriveScene s = new(model: -1);
    readonly RoadPlanner planner = new() { HalfWidth = 1.2f };

    public void Dispose() => s.Dispose();

    GameObject Parked(float x, float z, Vector3? velocity = null)
    {
        var g = new GameObject(s.World, "Parked") { Layer = Layers.NameToLayer("NPCCar") };
        g.Transform.Position = new Vector3(x, 0.8f, z);
        g.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
        if (velocity is { } v)
        {
            var rb = g.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            s.Steps(1);
            rb.Velocity = v;
        }
        return g;
    }

    void Plan(float speed = 25f) => planner.Plan(new Vector3(0, 0.35f, 0), speed, 0);

    [Fact]
    public void AnOpenRoadKeepsTheMiddleLine()
    {
        Plan();

        Assert.Equal(0f, planner.TargetX);
        Assert.False(planner.Blocked);
    }

    [Theory]
    [InlineData(-5.25f)]
    [InlineData(5.25f)]
    public void ARowWithOneGapSendsTheCarTowardTheGap(float gapX)
    {
        foreach (float x in new[] { -5.25f, -1.75f, 1.75f, 5.25f })
            if (x != gapX) Parked(x, 40);

        Plan();

        Assert.Equal(MathF.Sign(gapX), MathF.Sign(planner.TargetX));
        Assert.False(planner.Blocked);
    }

    [Fact]
    public void AWallOfCarsTooCloseLeavesNoWayThrough()
    {
        for (float x = -6f; x <= 6f; x += 2f) Parked(x, 12);

        Plan();

        Assert.True(planner.Blocked);
    }

    [Fact]
    public void ACarDrivingAwayFasterIsNoBlocker()
    {
        Parked(0, 20, new Vector3(0, 0, 40));

        Plan();

        Assert.Equal(0f, planner.TargetX);
        Assert.False(planner.Blocked);
    }
}
