using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>Gold for overtaking traffic closely, through the car's two pass volumes.</summary>
public class NearPassTests
{
    /// <summary>A shape far off the road (so nothing touches it) on an object that may be a traffic car.</summary>
    static Collider Passer(World world, bool trafficCar, bool paidBefore = false)
    {
        var g = new GameObject(world, "Passer");
        g.Transform.Position = new Vector3(300, 50, 0);
        var shape = g.AddComponent<BoxCollider>();
        if (trafficCar) g.AddComponent<NPCCar>().isCarPassDone = paidBefore;
        return shape;
    }

    /// <summary>Plays volume events: "F+" enters the front volume, "B-" leaves the back one, and so on.</summary>
    static void Play(vehicleController car, Collider shape, string events)
    {
        foreach (var e in events.Split(' '))
        {
            bool forward = e[0] == 'F';
            if (e[1] == '+') car.OnCarPassEnter(shape, forward);
            else car.OnCarPassExit(shape, forward);
        }
    }

    [Theory]
    [InlineData("F+ B+ F- B-", true, false, State.Run, 1)]
    [InlineData("F+ B+ B- F-", true, false, State.Run, 1)]
    [InlineData("B+ F+ B- F-", true, false, State.Run, 0)]
    [InlineData("F+ F- B+ B-", true, false, State.Run, 0)]
    [InlineData("F+ B+ F- B-", true, false, State.Crash, 0)]
    [InlineData("F+ B+ F- B-", true, false, State.Ready, 0)]
    [InlineData("F+ B+ F- B-", true, true, State.Run, 0)]
    [InlineData("F+ B+ F- B-", false, false, State.Run, 0)]
    public void OnlyATrafficCarOvertakenWhileRunningPaysAGold(string events, bool trafficCar, bool paidBefore, State state, int gold)
    {
        using var game = new GameFixture();
        var car = game.Car;
        car.SetState(state);
        var shape = Passer(game.World, trafficCar, paidBefore);
        int before = car.shop!.GetGold();
        Play(car, shape, events);
        Assert.Equal(before + gold, car.shop.GetGold());
        Assert.DoesNotContain(shape.GameObject, car.forwardPassNPCCar);
        Assert.DoesNotContain(shape.GameObject, car.backPassNPCCar);
        if (trafficCar) Assert.Equal(paidBefore || gold == 1, shape.GetComponent<NPCCar>()!.isCarPassDone);
    }

    [Fact]
    public void ACarPaysOnceInItsLife()
    {
        using var game = new GameFixture();
        var car = game.Car;
        car.SetState(State.Run);
        var shape = Passer(game.World, trafficCar: true);
        int before = car.shop!.GetGold();
        Play(car, shape, "F+ B+ F- B-");
        Play(car, shape, "F+ B+ F- B-");
        Assert.Equal(before + 1, car.shop.GetGold());
    }

    [Fact]
    public void AnObjectWithTwoShapesIsListedOncePerShapeAndLeavesOneEntryPerExit()
    {
        using var game = new GameFixture();
        var car = game.Car;
        var first = Passer(game.World, trafficCar: true);
        var second = first.GameObject.AddComponent<SphereCollider>();
        car.OnCarPassEnter(first, true);
        car.OnCarPassEnter(second, true);
        Assert.Equal(2, car.forwardPassNPCCar.Count(o => o == first.GameObject));
        car.OnCarPassExit(first, true);
        Assert.Single(car.forwardPassNPCCar, o => o == first.GameObject);
    }

    /// <summary>The real volumes: a car standing in the next lane is overtaken and pays; one two lanes over is too far.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void OvertakingAStandingCarInTheNextLanePays(int lanesOver, int gold)
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var at = RunProps.CarAt(game);
        var parked = RunProps.TrafficCar(game, new Vector3(at.X + lanesOver * RoadLayout.LaneWidth, 0, at.Z + 30));
        int before = game.Car.shop!.GetGold();
        RunProps.DriveUpTo(game, 12);
        for (int i = 0; i < 300 && RunProps.CarAt(game).Z < parked.Transform.Position.Z + 15; i++) game.Frames(1);
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.True(RunProps.CarAt(game).Z > parked.Transform.Position.Z + 15, "the car should have gone past");
        Assert.Equal(before + gold, game.Car.shop.GetGold());
        Assert.Equal(gold == 1, parked.isCarPassDone);
    }
    /// <summary>
    /// A car at rest falls asleep (a standing car by itself, a crashed wreck put to sleep by the traffic
    /// rules): overtaking it pays all the same, and the pass leaves it asleep.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OvertakingASleepingCarInTheNextLanePays(bool wreck)
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var at = RunProps.CarAt(game);
        var parked = RunProps.TrafficCar(game, new Vector3(at.X + RoadLayout.LaneWidth, 0, at.Z + 80));
        parked.crashed = wreck;
        var body = parked.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 300 && !body.IsSleeping; i++) game.Frames(1);
        Assert.True(body.IsSleeping);
        int before = game.Car.shop!.GetGold();
        bool asleepAlongside = false;
        RunProps.DriveUpTo(game, 12);
        for (int i = 0; i < 600 && RunProps.CarAt(game).Z < parked.Transform.Position.Z + 15; i++)
        {
            game.Frames(1);
            if (MathF.Abs(RunProps.CarAt(game).Z - parked.Transform.Position.Z) < 1f) asleepAlongside = body.IsSleeping;
        }
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.True(RunProps.CarAt(game).Z > parked.Transform.Position.Z + 15, "the car should have gone past");
        Assert.True(asleepAlongside, "the parked car should still sleep when it is overtaken");
        Assert.Equal(before + 1, game.Car.shop.GetGold());
        Assert.True(parked.isCarPassDone);
    }

    /// <summary>
    /// A traffic car that turns up beside the car's middle is inside both volumes from the same step: it
    /// was in the front one when it reached the back one, so it pays, in every process. Each car is
    /// another pair of shapes, so each lands elsewhere in the physics' broad phase.
    /// </summary>
    [Fact]
    public void TrafficCarsAppearingInBothVolumesAtOnceEachPayAGold()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 5);
        int before = game.Car.shop!.GetGold();
        const int cars = 8;
        for (int i = 0; i < cars; i++)
        {
            var at = RunProps.CarAt(game);
            var beside = RunProps.TrafficCar(game, new Vector3(at.X + RoadLayout.LaneWidth, 0, at.Z));
            game.Frames(3);
            Assert.Contains(beside.GameObject, game.Car.backPassNPCCar);
            beside.Transform.Position += new Vector3(40, 0, 0);
            game.Frames(3);
            Assert.True(beside.isCarPassDone, $"car {i} should have paid");
        }
        Assert.Equal(State.Run, game.Car.currentState);
        Assert.Equal(before + cars, game.Car.shop.GetGold());
    }
}

