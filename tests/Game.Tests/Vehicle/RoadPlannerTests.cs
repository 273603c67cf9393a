using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>
/// The planner on the flat test road, with parked cars (boxes on the traffic layer), people and cross traffic
/// ahead of a car at the origin.
/// </summary>
public sealed class RoadPlannerTests : IDisposable
{
    readonly DriveScene s = new(model: -1);
    readonly RoadPlanner planner = new() { HalfWidth = 1.15f };

    public void Dispose() => s.Dispose();

    GameObject Parked(float x, float z, Vector3? velocity = null, Vector3? size = null, float y = 0.8f)
    {
        var g = new GameObject(s.World, "Parked") { Layer = Layers.NameToLayer("NPCCar") };
        g.Transform.Position = new Vector3(x, y, z);
        g.AddComponent<BoxCollider>().Size = size ?? new Vector3(1.8f, 1.4f, 4.4f);
        if (velocity is { } v)
        {
            var rb = g.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            s.Steps(1);
            rb.Velocity = v;
        }
        return g;
    }

    /// <summary>A person as the course has them: an upright capsule 0.6 wide on a body without gravity, moved by its pose.</summary>
    GameObject Walker(float x, float z) => Person(x, 0.02f, z, 0.3f, direction: 1, new Vector3(0, 0.875f, 0));

    /// <summary>A person fallen across the road: a capsule lying along X, as low and thin as the fallen figure's shape.</summary>
    GameObject Fallen(float x, float z) => Person(x, 0f, z, 0.13f, direction: 0, new Vector3(0, 0.13f, 0));

    GameObject Person(float x, float y, float z, float radius, int direction, Vector3 centre)
    {
        var g = new GameObject(s.World, "Person") { Layer = Layers.NameToLayer("NPC") };
        g.Transform.Position = new Vector3(x, y, z);
        g.AddComponent<Rigidbody>().UseGravity = false;
        var capsule = g.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.75f;
        capsule.Direction = direction;
        capsule.Center = centre;
        return g;
    }

    /// <summary>Side walls along both edges of the road except between <paramref name="from"/> and <paramref name="to"/>: a crossing.</summary>
    void WallsWithGap(float from, float to)
    {
        foreach (var (z0, z1) in new[] { (-60f, from), (to, 200f) })
            foreach (float side in new[] { -1f, 1f })
            {
                var w = new GameObject(s.World, "Wall") { Layer = Layers.NameToLayer("Obstacle") };
                w.Transform.Position = new Vector3(side * 7.8f, 0.6f, (z0 + z1) * 0.5f);
                w.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, z1 - z0);
            }
    }

    void Plan(float speed = 25f, float z = 0) => planner.Plan(new Vector3(0, 0.35f, z), speed);

    [Theory]
    [InlineData(8_388_608f)]
    [InlineData(33_554_432f)]
    [InlineData(-33_554_432f)]
    public async Task FarOutWhereHalfAUnitIsLostTheLookStillEnds(float z)
    {
        // Past 2^23 a float stepped by half a unit stays where it was.
        var world = s.World;
        await Task.Run(() =>
        {
            using var entered = world.Enter();
            planner.Plan(new Vector3(0, 0.35f, z), new Vector3(0, 0, 25f), 0f);
        }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.False(planner.Blocked);
    }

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

    /// <summary>
    /// A wreck lying askew ahead and to the right of a car at a stand: the box about it along the road takes in the
    /// car's front corner, the wreck itself does not, so the car pulls out to the left instead of taking itself for hit.
    /// </summary>
    [Fact]
    public void AWreckLyingAskewLeavesTheRoomBesideItsCorner()
    {
        var wreck = Parked(2.9f, 2.9f);
        wreck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4);

        planner.Plan(new Vector3(0, 0.35f, 0), 0f);

        Assert.True(float.IsPositiveInfinity(planner.ClearFor), $"every move hits at {planner.ClearFor} s");
        Assert.True(planner.TargetX < 0f, $"heads for {planner.TargetX}, into the wreck");
    }

    [Fact]
    public void AWallOfCarsTooCloseLeavesNoWayThrough()
    {
        for (float x = -6f; x <= 6f; x += 2f) Parked(x, 12);

        Plan();

        Assert.True(planner.Blocked);
    }

    /// <summary>A wreck thrown up onto others hangs over the middle of the road above the car's body, where the riders sit: it blocks too.</summary>
    [Fact]
    public void AWreckHangingOverTheRoadAtTheRidersHeightIsAvoided()
    {
        Parked(-1.5f, 20f, size: new Vector3(9f, 2f, 4.4f), y: 2.4f);

        Plan();

        Assert.True(planner.Blocked || planner.TargetX > 3f + planner.HalfWidth, $"heads for {planner.TargetX} under the wreck");
    }

    [Fact]
    public void ACarDrivingAwayFasterIsNoBlocker()
    {
        Parked(0, 20, new Vector3(0, 0, 40));

        Plan();

        Assert.Equal(0f, planner.TargetX);
        Assert.False(planner.Blocked);
    }

    /// <summary>
    /// Rays half a unit apart: a person between two of them, at any offset, is still seen; so is someone lying
    /// across the line, lower than a standing person and thinner than that spacing, within two looks.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.2f, 0.24f, false)]
    [InlineData(-0.45f, 0.49f, false)]
    [InlineData(0.6f, 0.26f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.12f, true)]
    [InlineData(-0.4f, 0.25f, true)]
    [InlineData(0f, 0.37f, true)]
    public void APersonOnTheCarsLineIsSeenWhereverTheyAre(float x, float dz, bool lying)
    {
        if (lying) Fallen(x, 14f + dz);
        else Walker(x, 14f + dz);
        s.Steps(1);

        planner.Plan(new Vector3(0, 0.35f, 0), new Vector3(0, 0, 20f), 0f);
        if (lying) planner.Plan(new Vector3(0, 0.35f, 0), new Vector3(0, 0, 20f), 1f / 60);

        float reach = lying ? 0.875f + 0.13f : 0.3f;
        Assert.True(planner.Blocked || MathF.Abs(planner.TargetX - x) > planner.HalfWidth + reach,
            $"heads for {planner.TargetX} through a person at {x}");
    }

    /// <summary>People report no velocity: their speed comes from the change of pose between two looks.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(2.5f, true)]
    public void APersonWalkingIntoTheLineIsAvoidedAheadOfTime(float speed, bool avoids)
    {
        var walker = Walker(-3.2f, 20f);
        var car = new Vector3(0, 0.35f, 0);
        planner.Plan(car, new Vector3(0, 0, 20f), 0f);
        walker.Transform.Position += new Vector3(speed * 0.3f, 0, 0);
        s.Steps(1);

        planner.Plan(car, new Vector3(0, 0, 20f), 0.3f);

        Assert.Equal(avoids, planner.Blocked || planner.TargetX != 0f);
    }

    /// <summary>
    /// Speeds from the change of pose are of the last moments, not the average since the body was first seen: a person
    /// who walked toward the line and then stopped, or a wreck that slid and came to rest, stays where it is.
    /// </summary>
    [Fact]
    public void APersonWhoStoppedIsTakenToStandStill()
    {
        var walker = Walker(-3.2f, 30f);
        var car = new Vector3(0, 0.35f, 0);
        float time = 0;
        for (int i = 0; i < 10; i++, time += 0.1f)
        {
            if (i <= 3 && i > 0) walker.Transform.Position += new Vector3(0.25f, 0, 0);
            s.Steps(1);
            planner.Plan(car, new Vector3(0, 0, 20f), time);
        }
        for (int i = 0; i < 10; i++, time += 0.1f)
        {
            s.Steps(1);
            planner.Plan(car, new Vector3(0, 0, 20f), time);
        }

        // The car drives on by, near its own line: it neither brakes nor swings round behind the person.
        Assert.False(planner.Blocked, $"brakes for a person standing at {walker.Transform.Position.X}");
        Assert.InRange(planner.TargetX, -1f, 1f);
    }

    /// <summary>
    /// A crossing (no walls from 30 to 50) with cars crossing it along X: the car brakes for them, and waits in
    /// front of the crossing instead of standing on it; with no cross traffic it drives on.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 20f, true)]
    [InlineData(false, 0f, 20f, false)]
    [InlineData(true, 24f, 0f, true)]
    [InlineData(false, 24f, 0f, false)]
    public void CrossTrafficIsWaitedForShortOfTheCrossing(bool crossTraffic, float carZ, float speed, bool waits)
    {
        WallsWithGap(30f, 50f);
        // A row of three cars close behind one another: no gap to slip through.
        if (crossTraffic)
            foreach (float x in new[] { -13f, -19f, -25f })
                Parked(x, 40f, new Vector3(12f, 0, 0), new Vector3(4.4f, 1.4f, 1.8f));

        Plan(speed, carZ);

        Assert.True(waits == planner.Blocked, $"target {planner.TargetX} clear {planner.ClearFor}");
    }

    [Fact]
    public void AStandingCarNeverPlansToStopOnACrossing()
    {
        WallsWithGap(30f, 50f);
        // A wreck across the far side of the crossing: going in would mean standing on it.
        for (float x = -6f; x <= 6f; x += 2f) Parked(x, 52f);

        Plan(0f, 24f);

        Assert.True(planner.Blocked);
    }

    /// <summary>
    /// A car crossing the whole road ahead is foreseen to meet a car driving in the right lane; that crash need not
    /// happen (the one in the lane may brake), so the crossing car may still come on across the car's line: the car
    /// brakes instead of racing the crossing car on the far side of the road.
    /// </summary>
    [Fact]
    public void AForeseenCrashOfTwoOthersDoesNotClearTheWay()
    {
        Parked(12f, 40f, new Vector3(-12f, 0, 0), new Vector3(4.4f, 1.4f, 1.8f));
        Parked(5.25f, 36f, new Vector3(0, 0, 12f));

        planner.Plan(new Vector3(-2.5f, 0.35f, 0), new Vector3(0, 0, 28f), 0f);

        Assert.True(planner.Blocked, $"target {planner.TargetX} clear {planner.ClearFor}");
    }

    /// <summary>
    /// Standing behind a row of wrecks, with a car coming up close alongside that will run into them: its wreck
    /// might be flung onto the car, and no move stays clear of that. Driving on would hit the wrecks for certain,
    /// so the car stays where it is, which is clear of everything that goes on as it goes now.
    /// </summary>
    [Fact]
    public void WithNoSafeMoveTheCarDoesNotDriveIntoWhatIsCertainlyThere()
    {
        for (float x = -6f; x <= 6f; x += 2f) Parked(x, 9f);
        Parked(3.3f, -3f, new Vector3(0, 0, 10f));

        planner.Plan(new Vector3(0, 0.35f, 0), new Vector3(0, 0, 0f), 0f);

        Assert.True(planner.Blocked, $"target {planner.TargetX} clear {planner.ClearFor}");
    }
}
