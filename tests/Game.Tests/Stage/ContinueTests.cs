using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The continue on the real game scene: who pays what, what it clears, and the run that goes on after it.</summary>
public class ContinueTests
{
    /// <summary>Drives up to speed, then crashes the way the end line does (no obstacle left in the way); the riders are in the air.</summary>
    static void CrashAtSpeed(GameFixture game)
    {
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 18);
        game.Car.SetState(State.Crash);
        game.Frames(10);
        Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);
    }

    /// <summary>A placed course object with an obstacle part, as the continue recognises one.</summary>
    static GameObject CourseObstacle(GameFixture game, Vector3 at, bool active)
    {
        var root = new GameObject(game.World, "Roadblock");
        root.SetActive(active);
        root.Transform.SetParent(game.Stage.streamingRoot!.Transform, false);
        root.Transform.Position = at;
        root.AddComponent<CourseObject>();
        var part = RunProps.Obstacle(game.World, at + new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        part.Transform.SetParent(root.Transform, true);
        return root;
    }

    /// <summary>An inactive copy of a traffic car among the streamed objects, as streaming leaves one until it comes in range.</summary>
    static GameObject WaitingTraffic(GameFixture game, Vector3 at)
    {
        var template = game.Stage.npcSpawner!.GetComponentsInChildren<NPCCar>(true).First().GameObject;
        var copy = GameObject.Instantiate(template, at, Quaternion.Identity, game.Stage.streamingRoot!.Transform);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>Keeps the road ahead clear: the traffic and the walkers that streaming brings are taken off as they come.</summary>
    static void ClearOfTrafficAndWalkers(GameFixture game)
    {
        foreach (var child in game.Stage.streamingRoot!.Transform.Children.ToList())
            if (child.GameObject.GetComponentInChildren<NPCCar>(true) != null || child.GameObject.GetComponentInChildren<CourseNPC>(true) != null)
                game.World.DestroyImmediate(child.GameObject);
    }

    public static TheoryData<string, int, bool> Paths => new()
    {
        { "pay", 199, false },
        { "pay", 200, true },
        { "pay", 450, true },
        { "video finished", 0, true },
        { "video closed early", 0, false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachWayToContinuePaysAndClearsWhatItShould(string path, int gold, bool continues)
    {
        using var game = new GameFixture();
        CrashAtSpeed(game);
        var stage = game.Stage;
        var car = game.Car;
        var shop = game.World.FindObjectOfType<Shop>()!;
        shop.GainGold(gold);
        var ahead = RunProps.CarAt(game) + new Vector3(RoadLayout.LaneWidth, 0, 40);
        var traffic = RunProps.TrafficCar(game, ahead).GameObject;
        var walker = RunProps.Pedestrian(game, ahead + new Vector3(-2 * RoadLayout.LaneWidth, 0, 0)).GetComponentInParent<CourseObject>()!.GameObject;
        var block = CourseObstacle(game, ahead + new Vector3(RoadLayout.LaneWidth, 0, 10), active: true);
        var waitingCar = WaitingTraffic(game, ahead + new Vector3(0, 0, 600));
        var waitingBlock = CourseObstacle(game, ahead + new Vector3(0, 0, 620), active: false);
        // As a crash might leave them: the tyres on another material.
        var slick = new PhysicMaterial();
        var tyres = new[] { car.colLB!, car.colLF!, car.colRB!, car.colRF! }.Select(t => t.GetComponent<SphereCollider>()!).ToArray();
        foreach (var tyre in tyres) tyre.Material = slick;

        switch (path)
        {
            case "pay": stage.SaveMeCoin(); break;
            case "video finished": stage.OnSaveMeComplete(true); break;
            default: stage.OnSaveMeComplete(false); break;
        }
        game.Frames(1);

        bool paid = path == "pay" && continues;
        Assert.Equal(continues ? State.Run : State.Crash, car.currentState);
        Assert.Equal(paid ? gold - 200 : gold, shop.GetGold());
        Assert.Equal(continues ? 1 : 0, stage.saveMeCount);
        Assert.Equal(paid ? -1 : 200, stage.saveMeNeedCoin);
        foreach (var live in new[] { traffic, walker, block })
            Assert.Equal(continues, live.IsDestroyed);
        Assert.False(waitingCar.IsDestroyed, "traffic not yet streamed in stays");
        Assert.False(waitingBlock.IsDestroyed, "obstacles not yet streamed in stay");
        Assert.All(tyres, t => Assert.Same(continues ? car.tirePhysicsMat : slick, t.Material));
        if (!continues)
        {
            Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);
            return;
        }
        Assert.Same(path == "pay" ? game.UI.inGameUI : game.UI.pauseUI, game.UI.selectedUI);
        Assert.Equal(paid, !game.UI.saveMeCoinButton!.ActiveSelf);

        // One continue a run, whichever way it came: a second crash offers and sells none.
        if (path != "pay") { game.Stage.Play(); game.UI.SelectUI(game.UI.inGameUI); }
        game.Frames(70);
        shop.GainGold(1000);
        int before = shop.GetGold();
        car.SetState(State.Crash);
        game.Frames(2);
        Assert.NotSame(game.UI.saveMeUI, game.UI.selectedUI);
        stage.SaveMeCoin();
        stage.OnSaveMeComplete(true);
        Assert.Equal(State.Crash, car.currentState);
        Assert.Equal(before, shop.GetGold());
    }

    [Fact]
    public void AContinueGivesAMomentsGraceThenObstaclesCountAgain()
    {
        using var game = new GameFixture();
        CrashAtSpeed(game);
        var car = game.Car;
        game.World.FindObjectOfType<Shop>()!.GainGold(200);
        game.Stage.SaveMeCoin();
        // Something already there as the car comes back touches it at once.
        RunProps.TrafficCar(game, RunProps.CarAt(game) + new Vector3(0, 0, 2.4f));
        game.Frames(30);
        Assert.Equal(State.Run, car.currentState);

        game.Frames((int)(car.saveMeGrace * 60));
        ClearOfTrafficAndWalkers(game);
        game.Hold();
        RunProps.TrafficCar(game, RunProps.CarAt(game) + new Vector3(0, 0, 12));
        for (int i = 0; i < 300 && car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, car.currentState);
    }

    [Theory]
    [InlineData("pay")]
    [InlineData("video")]
    public void AfterAContinueTheCarDrivesOnClearOfItsThrownRiders(string path)
    {
        using var game = new GameFixture();
        var car = game.Car;
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 12);
        car.AddPassenger(RunProps.Item(game, ItemType.Passenger, RunProps.CarAt(game) + new Vector3(40, 0, 0)).GetComponent<Passenger>()!);
        RunProps.DriveUpTo(game, 18);
        var at = RunProps.CarAt(game);
        RunProps.TrafficCar(game, new Vector3(at.X + 1.2f, 0, at.Z + 25));
        for (int i = 0; i < 600 && car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, car.currentState);
        game.Hold(false);
        game.Frames(60);
        var thrown = car.passengerList.Append(car.exRagdollPlayer!).ToList();
        // As a scrape along the rail leaves it: turned, off its lane and skidding.
        var body = car.physicsBody!.Transform;
        car.rbody!.Rotation = MathUtil.Euler(0, 25, 0);
        car.rbody.Position = body.Position + new Vector3(1.3f, 0.2f, 0);
        car.rbody.Velocity = new Vector3(6, 0, 3);
        int shown = StageManager.score + StageManager.distanceScore;
        Assert.True(shown > 0, "the flight has scored");

        if (path == "pay")
        {
            game.World.FindObjectOfType<Shop>()!.GainGold(200);
            game.Stage.SaveMeCoin();
        }
        else
        {
            game.Stage.OnSaveMeComplete(true);
            game.Stage.Play();
            game.UI.SelectUI(game.UI.inGameUI);
        }

        // Back upright, heading down the road, in the middle of a lane, at rest.
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.Identity) > 0.9999f, $"the car comes back turned: {body.Rotation}");
        Assert.Equal(StageManager.NearestLaneX(body.Position.X), body.Position.X, 3);
        Assert.Equal(Vector3.Zero, car.rbody!.Velocity);
        Assert.True(StageManager.score + StageManager.distanceScore >= shown, "the continue never lowers the score shown");
        Assert.All(thrown.SelectMany(r => r.GetComponentsInChildren<RagdollCollider>(true)), b => Assert.Null(b.vehicle));
        Assert.Empty(car.passengerList);

        // Ten seconds of driving down a clear road: the run goes on.
        game.Hold();
        for (int i = 0; i < 600; i++)
        {
            ClearOfTrafficAndWalkers(game);
            game.Frames(1);
            Assert.True(car.currentState == State.Run, $"crashed again {i / 60f:0.00} s after the continue, at {RunProps.CarAt(game)}");
            Assert.True(StageManager.score + StageManager.distanceScore >= shown);
        }
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.95f);
        Assert.True(car.rbody.Velocity.Z > 10, "the car drives on");
    }
}
