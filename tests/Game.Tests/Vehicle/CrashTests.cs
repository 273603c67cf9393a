using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>A run that ends on traffic: the riders fly, the flight is scored, the run closes; and the continue.</summary>
public class CrashTests
{
    /// <summary>Drives the run's car into a traffic car standing in its lane; returns the hip's forward speed just before.</summary>
    static float CrashIntoTraffic(GameFixture game, out NPCCar hit)
    {
        var at = RunProps.CarAt(game);
        hit = RunProps.TrafficCar(game, new Vector3(at.X, 0, at.Z + 30));
        game.Hold();
        float before = 0;
        for (int i = 0; i < 600 && game.Car.currentState == State.Run; i++)
        {
            before = RunProps.Hip(game.Car).Velocity.Z;
            game.Frames(1);
        }
        Assert.Equal(State.Crash, game.Car.currentState);
        return before;
    }

    static void Begin(GameFixture game)
    {
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 18);
    }

    static Joint[] Joints(GameObject rig) => rig.GetComponentsInChildren<Joint>();

    [Fact]
    public void ARunPlaysThroughACrashTheFlightAndTheResultToTheBankedScoreAndARestart()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        float riderVy = car.ragdollVelocityY;
        float before = CrashIntoTraffic(game, out var hit);

        // The crash: the car hit stops, the effect shows, the continue is offered, the driver is thrown.
        Assert.True(hit.crashed);
        Assert.Single(game.World.FindObjectsOfType<ParticleEffect>(), p => p.Name.StartsWith("Crash burst"));
        Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);
        var hip = RunProps.Hip(car);
        Assert.InRange(hip.Velocity.Z, 1.8f * before, 2.2f * before);
        Assert.Equal(MathF.Min(riderVy, car.ragdollMaxVelocityY), hip.Velocity.Y, 3);
        Assert.Equal(riderVy * 0.6f, car.ragdollVelocityY, 4);
        var driver = car.exRagdollPlayer!;
        Assert.All(Joints(driver).Where(j => j is FixedJoint or SpringJoint), j => Assert.Equal(0f, j.BreakForce));
        game.Frames(1);
        Assert.All(Joints(driver).Where(j => j is FixedJoint or SpringJoint), j => Assert.True(j.IsBroken));
        Assert.All(Joints(driver).OfType<CharacterJoint>(), j => Assert.False(j.IsBroken));
        Assert.False(car.suspensionBody!.GetComponent<CharacterJoint>()!.IsBroken, "the car keeps its suspension");

        // The flight is scored as it goes, and ends when the rider has slowed down.
        int distance = 0, frames = 0;
        while (car.currentState == State.Crash && frames++ < 60 * 15)
        {
            Assert.True(StageManager.distanceScore >= distance, "the distance score never shrinks during the flight");
            distance = StageManager.distanceScore;
            game.Frames(1);
        }
        Assert.Equal(State.Dead, car.currentState);
        Assert.True(RunProps.Hip(car).Velocity.Z < 2f);
        Assert.True(distance > 30, $"the driver flew only {distance}");
        game.Frames(1);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);

        // 2.4 s after the result shows, the run's score is banked as gold.
        int gold = car.shop!.GetGold();
        int expected = StageManager.score + StageManager.distanceScore;
        game.Frames(150);
        Assert.True(game.UI.isGameEnd);
        Assert.Equal(expected, StageManager.score);
        Assert.Equal(gold + expected, car.shop.GetGold());
        Assert.Equal(expected, game.World.Settings.GetInt("BestScore2"));

        game.Stage.Restart();
        game.Frames(2);
        var next = game.World.FindObjectOfType<vehicleController>()!;
        Assert.NotSame(car, next);
        Assert.Equal(State.Ready, next.currentState);
        Assert.True(next.ragdoll.Exists());
    }

    [Theory]
    [InlineData("traffic", true)]
    [InlineData("pedestrian", true)]
    [InlineData("obstacle", true)]
    [InlineData("plain box", false)]
    public void TrafficPedestriansAndObstaclesEndTheRun(string kind, bool crashes)
    {
        using var game = new GameFixture();
        Begin(game);
        var at = RunProps.CarAt(game) + new Vector3(0, 0, 25);
        NPCCar? traffic = null;
        switch (kind)
        {
            case "traffic": traffic = RunProps.TrafficCar(game, at); break;
            case "pedestrian": RunProps.Pedestrian(game, at); break;
            case "obstacle": RunProps.Obstacle(game.World, at + new Vector3(0, 1, 0), new Vector3(2, 2, 1)); break;
            default: RunProps.Obstacle(game.World, at + new Vector3(0, 1, 0), new Vector3(2, 2, 1)).Layer = 0; break;
        }
        game.Hold();
        for (int i = 0; i < 120 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(crashes, game.Car.currentState == State.Crash);
        if (traffic != null) Assert.True(traffic.crashed);
    }

    [Fact]
    public void HittingTrafficWhenTheRunIsAlreadyOverDoesNothing()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        var traffic = RunProps.TrafficCar(game, RunProps.CarAt(game) + new Vector3(0, 0, 9));
        car.SetState(State.Crash);
        float reached = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            reached = MathF.Max(reached, RunProps.CarAt(game).Z);
        }
        Assert.True(reached > traffic.Transform.Position.Z - 4.6f && car.rbody!.Velocity.Z < 5f, "the car should have rolled on into the traffic car");
        Assert.Equal(1, car.stateEntries[(int)State.Crash]);
        Assert.False(traffic.crashed);
    }

    [Fact]
    public void AContinuePutsTheCarBackOnTheRoadWithAFreshDriverAndLeavesTheThrownOnesWhereTheyAre()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        CrashIntoTraffic(game, out _);
        game.Frames(20);
        var thrown = car.exRagdollPlayer!;
        var thrownHip = car.ragdoll!;
        var flying = thrownHip.Transform.Position;
        car.shop!.GainGold(200);

        game.Stage.SaveMeCoin();

        Assert.Equal(State.Run, car.currentState);
        Assert.Equal(Vector3.Zero, car.rbody!.Velocity);
        Assert.Equal(flying, thrownHip.Transform.Position);
        Assert.True(thrown.Exists());
        Assert.NotSame(thrownHip, car.ragdoll);
        Assert.True(car.ragdoll!.Transform.IsChildOf(car.ragdollPlayer!.Transform.Parent!), "the new driver rides on the car");
        Assert.All(car.colLB!.GetComponents<SphereCollider>(), s => Assert.Same(car.tirePhysicsMat, s.Material));

        // The run goes on from the car, and the thrown driver is left behind.
        RunProps.DriveUpTo(game, 10);
        Assert.Equal(State.Run, car.currentState);
        Assert.Equal(0, StageManager.distanceScore);
        Assert.InRange(game.Stage.RunPosition() - RunProps.CarAt(game).Z, -3f, 3f);
        Assert.Same(game.UI.inGameUI, game.UI.selectedUI);

        // A second crash throws again, less high, and offers no second continue.
        float vy = car.ragdollVelocityY;
        CrashIntoTraffic(game, out _);
        Assert.Equal(MathF.Min(vy, car.ragdollMaxVelocityY), RunProps.Hip(car).Velocity.Y, 3);
        game.Frames(1);
        Assert.Same(game.UI.inGameUI, game.UI.selectedUI);
    }

    [Fact]
    public void PassengersAreThrownUpAndToARandomSideWhileTheTopRiderGoesForward()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        var pickup = RunProps.Item(game, ItemType.Passenger, RunProps.CarAt(game) + new Vector3(40, 0, 0)).GetComponent<Passenger>()!;
        car.AddPassenger(pickup);
        game.Frames(20);
        car.AddPassenger(pickup);
        game.Frames(30);
        car.ragdollVelocityY = 8;
        // The top rider sways on the stack; it goes about as fast as the car.
        float vz = car.rbody!.Velocity.Z * car.ragdollPow;

        // As at the end line: the state is set, the launch follows.
        car.SetState(State.Crash);
        game.Frames(1);

        foreach (var passenger in car.passengerList)
        {
            var bones = RunProps.Bones(passenger);
            float vy = bones[0].Velocity.Y;
            Assert.InRange(vy, 0.9f * 8 - 0.5f, car.ragdollMaxVelocityY);
            Assert.All(bones, b => Assert.InRange(b.Velocity.X, -car.ragdollMaxVelocityX - 0.5f, car.ragdollMaxVelocityX + 0.5f));
            Assert.All(Joints(passenger).Where(j => j is FixedJoint or SpringJoint), j => Assert.Equal(0f, j.BreakForce));
        }
        Assert.InRange(RunProps.Hip(car).Velocity.Z, 0.75f * vz, 1.3f * vz);
        Assert.Equal(8, RunProps.Hip(car).Velocity.Y, 3);
        Assert.Equal(8 * 0.6f, car.ragdollVelocityY, 4);
        game.Frames(1);
        Assert.All(car.passengerList.SelectMany(Joints).Where(j => j is FixedJoint or SpringJoint), j => Assert.True(j.IsBroken));
        Assert.False(car.suspensionBody!.GetComponent<CharacterJoint>()!.IsBroken);
    }

    [Fact]
    public void ACrashAtRestEndsOnTheNextFrameAndOneWithoutATopRiderAfterTheCrashStopTime()
    {
        using (var still = new GameFixture())
        {
            still.Car.SetState(State.Crash);
            still.Frames(1);
            Assert.Equal(State.Crash, still.Car.currentState);
            still.Frames(1);
            Assert.Equal(State.Dead, still.Car.currentState);
        }
        using var game = new GameFixture();
        var car = game.Car;
        game.World.DestroyImmediate(car.exRagdollPlayer!);
        car.SetState(State.Crash);
        game.Frames((int)(car.crashStopTime * 60) - 3);
        Assert.Equal(State.Crash, car.currentState);
        game.Frames(6);
        Assert.Equal(State.Dead, car.currentState);
    }

    [Fact]
    public void TheTopRidersHardHitsPayUntilTheRunIsOver()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        int gold = car.shop!.GetGold(), score = StageManager.score;
        car.SetState(State.Crash);
        for (int i = 0; i < 60 * 15 && car.currentState != State.Dead; i++) game.Frames(1);
        Assert.Equal(State.Dead, car.currentState);
        int hits = car.shop.GetGold() - gold;
        Assert.True(hits > 0, "the landing pays");
        Assert.Equal(score + 2 * hits, StageManager.score);

        int goldDead = car.shop.GetGold(), scoreDead = StageManager.score;
        game.Frames(120);
        Assert.Equal((goldDead, scoreDead), (car.shop.GetGold(), StageManager.score));
    }

    /// <summary>
    /// Measured: the riders of the table below sleep 2.3 to 4.2 s after the run is over, and the
    /// slowest landing seen (tossed off a car that had just stopped) 5.4 s; the bound is twice that.
    /// </summary>
    const int SleepBoundFrames = 60 * 11;

    static Rigidbody[] ThrowAndWaitForTheEnd(GameFixture game, float speed, float toss)
    {
        RunProps.ClearRoad(game);
        // Only a finished run puts riders to sleep: on a standing car they keep their balance.
        if (speed == 0) game.Frames(120);
        else
        {
            game.Begin();
            RunProps.DriveUpTo(game, speed);
        }
        var car = game.Car;
        var bones = RunProps.Bones(car.exRagdollPlayer!);
        Assert.DoesNotContain(bones, b => b.IsSleeping);
        car.ragdollVelocityY = toss;
        car.SetState(State.Crash);
        for (int i = 0; i < 60 * 15 && car.currentState != State.Dead; i++) game.Frames(1);
        Assert.Equal(State.Dead, car.currentState);
        return bones;
    }

    static int FramesUntilAsleep(GameFixture game, Rigidbody[] bones, int bound)
    {
        int frames = 0;
        while (frames < bound && !bones.All(b => b.IsSleeping))
        {
            game.Frames(1);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 4f)]
    [InlineData(12f, 4f)]
    [InlineData(18f, 8f)]
    public void AThrownRiderIsPutToSleepOnceItHasLandedAndTheRunIsOver(float speed, float toss)
    {
        using var game = new GameFixture();
        var bones = ThrowAndWaitForTheEnd(game, speed, toss);
        FramesUntilAsleep(game, bones, SleepBoundFrames);
        Assert.All(bones, b => Assert.True(b.IsSleeping, $"{b.Name} still moves at {b.Velocity.Length()} / {b.AngularVelocity.Length()}"));
    }

    [Fact]
    public void ARiderThatStillTwitchesStaysAwakeUntilItHasLainStillForASecond()
    {
        using var game = new GameFixture();
        var bones = ThrowAndWaitForTheEnd(game, 0, 4);
        FramesUntilAsleep(game, bones, SleepBoundFrames);
        Assert.All(bones, b => Assert.True(b.IsSleeping));

        // Every two thirds of a second the rider is nudged along the road or one foot is kicked up: each
        // settles within a few frames, so only a still time that starts again at every nudge, on any
        // bone, keeps the rider awake.
        const int gap = 40;
        for (int kick = 0; kick < 8; kick++)
        {
            if (kick % 2 == 0)
                foreach (var b in bones) { b.WakeUp(); b.Velocity = new Vector3(0.6f, 0, 0); }
            else
            {
                bones[^1].WakeUp();
                bones[^1].Velocity = new Vector3(0, 2, 0);
            }
            for (int i = 0; i < gap; i++)
            {
                game.Frames(1);
                Assert.False(bones[0].IsSleeping, $"asleep {i} frames after kick {kick}");
            }
        }
        // A second after the last one it sleeps.
        int frames = FramesUntilAsleep(game, bones, 2 * 60);
        Assert.InRange(frames, 60 - gap, 2 * 60 - 1);
    }

    [Fact]
    public void ARiderTwitchingAHandInPlaceIsStillPutToSleep()
    {
        using var game = new GameFixture();
        var bones = ThrowAndWaitForTheEnd(game, 0, 4);
        FramesUntilAsleep(game, bones, SleepBoundFrames);
        // A hand shaking against its joint limit, as a resting ragdoll's limbs do: fast, but going nowhere.
        var hand = bones.First(b => b.GameObject.Name == "LowerArmL");
        int frames = 0;
        foreach (var b in bones) b.WakeUp();
        while (frames < 3 * 60 && !bones[0].IsSleeping)
        {
            hand.AngularVelocity = new Vector3(0, 0, frames % 4 < 2 ? 3f : -3f);
            game.Frames(1);
            frames++;
        }
        Assert.True(bones[0].IsSleeping, $"still awake {frames} frames into the twitching");
        Assert.InRange(frames, 60, 2 * 60);
    }

    [Fact]
    public void FallingOntoAnObstacleBouncesTheTopRiderUpLessHighEachTime()
    {
        using var game = new GameFixture();
        Begin(game);
        var car = game.Car;
        var at = RunProps.CarAt(game);
        // A low slab over the landing zone: the rider comes down on it again and again.
        RunProps.Obstacle(game.World, new Vector3(at.X, 0.25f, at.Z + 90), new Vector3(12, 0.5f, 150));
        car.SetState(State.Crash);
        game.Frames(1);
        car.ragdollVelocityY = 10;
        int gold = car.shop!.GetGold(), score = StageManager.score;

        var throws = new List<float>();
        var speeds = new List<float> { 10 };
        for (int i = 0; i < 60 * 12 && car.currentState == State.Crash; i++)
        {
            float vy = car.ragdollVelocityY;
            game.Frames(1);
            if (car.ragdollVelocityY != vy)
            {
                speeds.Add(car.ragdollVelocityY);
                throws.Add(RunProps.Hip(car).Velocity.Y);
            }
        }
        Assert.True(throws.Count >= 2, $"only {throws.Count} bounces");
        for (int k = 1; k < speeds.Count; k++) Assert.Equal(speeds[k - 1] * 0.6f, speeds[k], 4);
        Assert.Equal(10f, throws[0], 1);
        Assert.Equal(6f, throws[1], 1);
        int bounces = throws.Count, hits = car.shop.GetGold() - gold - 3 * bounces;
        Assert.True(hits >= 0);
        Assert.Equal(score + 3 * bounces + 2 * hits, StageManager.score);
    }
}
