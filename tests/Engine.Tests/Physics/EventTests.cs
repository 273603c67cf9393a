namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;

public class EventTests
{
    [Fact]
    public void BodyPassingThroughATriggerGivesOneEnterAndOneExitToBothSides()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var gate = PhysicsScene.StaticBox(w, "gate", Vector3.Zero, new Vector3(2, 2, 2));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<EventLog>();
        var ball = PhysicsScene.Sphere(w, "ball", new Vector3(-5, 0, 0), 0.3f);
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<EventLog>();
        tw.Steps(1);
        ball.Velocity = new Vector3(10, 0, 0);
        tw.Steps(40);
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, gateLog.Lines);
        Assert.Equal(new[] { "trigger enter gate", "trigger exit gate" }, ballLog.Lines);
        Assert.True(ball.Transform.Position.X > 2f, "a trigger does not stop the body");
        Assert.Equal(10f, ball.Velocity.X, 3);
    }

    /// <summary>A sensor carried by a body (a car's pass volume) ignores its own hierarchy, and only that.</summary>
    [Theory]
    [InlineData(false, new[] { "trigger enter own", "trigger enter stranger" })]
    [InlineData(true, new[] { "trigger enter stranger" })]
    public void TriggerIgnoringItsHierarchyStillMeetsEveryoneElse(bool ignoreOwn, string[] expected)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var car = PhysicsScene.Box(w, "car", new Vector3(0, 0, 0), Vector3.One);
        car.UseGravity = false;
        var own = PhysicsScene.Box(w, "own", new Vector3(0, 0, 1.2f), Vector3.One);
        own.UseGravity = false;
        own.Transform.SetParent(car.Transform, true);
        var sensor = new GameObject(w, "sensor");
        sensor.Transform.SetParent(car.Transform, false);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.Size = new Vector3(3, 3, 3);
        volume.IsTrigger = true;
        if (ignoreOwn) volume.IgnoredHierarchies.Add(car.Transform);
        var log = sensor.AddComponent<EventLog>();
        var stranger = PhysicsScene.Box(w, "stranger", new Vector3(6, 0, 0), Vector3.One);
        stranger.UseGravity = false;
        tw.Steps(2);
        stranger.Velocity = new Vector3(-10, 0, 0);
        tw.Steps(25);
        Assert.Equal(expected, log.Lines.Where(l => l.StartsWith("trigger enter")));
    }

    class StayListener : Behaviour
    {
        public int stays;
        protected override void OnCollisionStay(Collision c) => stays++;
    }

    sealed class InheritedStayListener : StayListener;

    /// <summary>Stay events are built only for classes that override the hook, found once per class, inherited overrides included.</summary>
    [Fact]
    public void ARestingBodyHearsAStayEveryStepWhenItsClassOrABaseClassListens()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var direct = PhysicsScene.Box(w, "direct", new Vector3(-3, 0.5f, 0), Vector3.One).GameObject.AddComponent<StayListener>();
        var inherited = PhysicsScene.Box(w, "inherited", new Vector3(3, 0.5f, 0), Vector3.One).GameObject.AddComponent<InheritedStayListener>();
        tw.Steps(30);
        Assert.InRange(direct.stays, 25, 30);
        Assert.Equal(direct.stays, inherited.stays);
    }

    /// <summary>Triggers hear what overlaps them at a step; a continuous sweep is a prediction and does not count.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void BodyJumpingOverAThinTriggerBetweenStepsIsNotReported(CollisionDetectionMode mode)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var gate = PhysicsScene.StaticBox(w, "gate", Vector3.Zero, new Vector3(0.1f, 2, 2));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = gate.AddComponent<EventLog>();
        var ball = PhysicsScene.Sphere(w, "ball", new Vector3(-5.2f, 0, 0), 0.2f);
        ball.UseGravity = false;
        ball.CollisionDetection = mode;
        tw.Steps(1);
        ball.Velocity = new Vector3(60, 0, 0);
        tw.Steps(10);
        Assert.True(ball.Transform.Position.X > 1f);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void ContinuousDetectionStopsAFastBodyAtAThinWall(CollisionDetectionMode mode, bool passesThrough)
    {
        using var tw = new TestWorld();
        PhysicsScene.StaticBox(tw.World, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var ball = PhysicsScene.Sphere(tw.World, "ball", Vector3.Zero, 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetection = mode;
        tw.Steps(1);
        ball.Velocity = new Vector3(0, 0, 90);
        tw.Steps(20);
        Assert.Equal(passesThrough, ball.Transform.Position.Z > 10f);
    }

    [Fact]
    public void TriggerOnABodyHearsStaticCollidersButStaticsAloneNever()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        var a = PhysicsScene.StaticBox(w, "a", Vector3.Zero, Vector3.One);
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        var aLog = a.AddComponent<EventLog>();
        PhysicsScene.StaticBox(w, "b", new Vector3(0.2f, 0, 0), Vector3.One);
        tw.Steps(5);
        Assert.Empty(aLog.Lines);

        var sensor = PhysicsScene.Box(w, "sensor", new Vector3(5, 0, 0), Vector3.One);
        sensor.UseGravity = false;
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        var sensorLog = sensor.GameObject.AddComponent<EventLog>();
        tw.Steps(1);
        sensor.Velocity = new Vector3(-5, 0, 0);
        tw.Steps(60);
        Assert.Contains("trigger enter b", sensorLog.Lines);
        Assert.Contains("trigger enter sensor", aLog.Lines);
    }

    [Fact]
    public void SleepingBodyInsideATriggerDoesNotLeaveIt()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w);
        var zone = PhysicsScene.StaticBox(w, "zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<EventLog>();
        var box = PhysicsScene.Box(w, "box", new Vector3(0, 0.5f, 0), Vector3.One);
        tw.Steps(150);
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "trigger enter box" }, log.Lines);
    }

    /// <summary>
    /// A bodiless trigger moved by its transform (the pass volume on the player's car) meets what it sweeps
    /// over, awake or asleep (fallen asleep by itself or put to sleep), and wakes nothing.
    /// </summary>
    [Theory]
    [InlineData("awake")]
    [InlineData("fell asleep")]
    [InlineData("put to sleep")]
    public void MovingBodilessTriggerMeetsBodiesAtRestWithoutWakingThem(string state)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        PhysicsScene.Ground(w, size: 200);
        var parked = PhysicsScene.Box(w, "parked", new Vector3(0, 0.5f, 0), Vector3.One);
        var parkedLog = parked.GameObject.AddComponent<EventLog>();
        var volume = PhysicsScene.StaticBox(w, "volume", new Vector3(0, 1, -20), new Vector3(3, 2, 3));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = volume.AddComponent<EventLog>();
        tw.Steps(5);
        if (state == "put to sleep") parked.Sleep();
        for (int i = 0; i < 300 && state == "fell asleep" && !parked.IsSleeping; i++) tw.Steps(1);
        bool asleep = state != "awake";
        Assert.Equal(asleep, parked.IsSleeping);

        for (int i = 0; i < 80; i++)
        {
            volume.Transform.Position += new Vector3(0, 0, 0.5f);
            tw.Steps(1);
            if (asleep) Assert.True(parked.IsSleeping, $"woken at step {i}");
        }

        Assert.Equal(new[] { "trigger enter parked", "trigger exit parked" }, log.Lines);
        Assert.Equal(new[] { "trigger enter volume", "trigger exit volume" }, parkedLog.Lines.Where(l => l.StartsWith("trigger")));
    }

    [Fact]
    public void FloorTurnedIntoATriggerLetsTheBodyThrough()
    {
        using var tw = new TestWorld();
        var floor = PhysicsScene.Ground(tw.World);
        var log = floor.AddComponent<EventLog>();
        var box = PhysicsScene.Box(tw.World, "box", new Vector3(0, 0.5f, 0), Vector3.One);
        tw.Steps(30);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        tw.Steps(30);
        Assert.True(box.Transform.Position.Y < -0.5f);
        Assert.Equal(new[] { "enter box", "trigger enter box", "exit box" }, log.Lines);
    }

    [Fact]
    public void NewMaterialReachesAContactThatIsAlreadyTouching()
    {
        using var tw = new TestWorld();
        PhysicsScene.Ground(tw.World, size: 400);
        var slick = new PhysicMaterial { DynamicFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        var rb = CompoundBodyTests.CarRig(tw.World, new Vector3(0, 0.4f, 0), slick, out var tyres);
        tw.Steps(25);
        rb.Velocity = new Vector3(0, 0, 10);
        tw.Steps(25);
        Assert.True(rb.Velocity.Z > 9.5f);
        var grip = new PhysicMaterial { DynamicFriction = 1 };
        foreach (var t in tyres) t.GetComponent<SphereCollider>()!.Material = grip;
        tw.Steps(25);
        Assert.True(rb.Velocity.Z < 7f, $"still {rb.Velocity.Z}");
        grip.DynamicFriction = 0;
        grip.FrictionCombine = PhysicMaterialCombine.Minimum;
        float v = rb.Velocity.Z;
        tw.Steps(25);
        Assert.Equal(v, rb.Velocity.Z, 1);
    }

    [Fact]
    public void FasterHitGivesALargerImpulse()
    {
        float ImpulseOfDropFrom(float height)
        {
            using var tw = new TestWorld();
            PhysicsScene.Ground(tw.World);
            var ball = PhysicsScene.Sphere(tw.World, "ball", new Vector3(0, height, 0), 0.25f, mass: 2f);
            var log = ball.GameObject.AddComponent<EventLog>();
            tw.Steps(200);
            var hit = log.Enters[0];
            Assert.Equal("ground", hit.GameObject.Name);
            Assert.True(hit.Impulse.Y > 0, "the impulse pushes this body away from the other");
            Assert.True(hit.RelativeVelocity.Y > 0, "the ground rises toward the falling ball");
            return hit.Impulse.Length();
        }
        float slow = ImpulseOfDropFrom(1f), fast = ImpulseOfDropFrom(6f);
        Assert.True(fast > slow * 1.8f, $"slow {slow}, fast {fast}");
        // About the momentum at impact: 2 kg at sqrt(2 g h).
        Assert.InRange(fast, 0.7f * 2f * MathF.Sqrt(2 * 9.81f * 5.75f), 1.5f * 2f * MathF.Sqrt(2 * 9.81f * 5.75f));
    }

    /// <summary>A fast body is often stopped short of what it hits by a speculative contact: that step is the hit.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 22f)]
    [InlineData(CollisionDetectionMode.Continuous, 22f)]
    [InlineData(CollisionDetectionMode.Continuous, 40f)]
    public void AFastHitIsHeardInTheStepThatStopsTheBody(CollisionDetectionMode mode, float speed)
    {
        using var tw = new TestWorld();
        var heavy = PhysicsScene.Box(tw.World, "heavy", new Vector3(0, 0, 12), new Vector3(2, 1.5f, 4.5f));
        heavy.Mass = 1200;
        heavy.UseGravity = false;
        var car = PhysicsScene.Box(tw.World, "car", Vector3.Zero, new Vector3(1.6f, 0.5f, 4f));
        car.Mass = 100;
        car.UseGravity = false;
        car.CollisionDetection = mode;
        var log = car.GameObject.AddComponent<EventLog>();
        tw.Steps(1);
        car.Velocity = new Vector3(0, 0, speed);
        int steps = 0;
        while (car.Velocity.Z > 0.9f * speed && steps++ < 50)
        {
            Assert.Empty(log.Lines);
            tw.Steps(1);
        }
        Assert.Equal(new[] { "enter heavy" }, log.Lines);
        var hit = log.Enters[0];
        Assert.NotEmpty(hit.Contacts);
        Assert.True(hit.Impulse.Z < -100f, $"the hit's impulse {hit.Impulse} pushes the car back");
        // The speculative contact gives way to the real one without an exit and a second enter.
        tw.Steps(2);
        Assert.Equal(new[] { "enter heavy" }, log.Lines);
    }

    [Fact]
    public void RestingContactEntersOnceAndExitsWhenLifted()
    {
        using var tw = new TestWorld();
        PhysicsScene.Ground(tw.World);
        var box = PhysicsScene.Box(tw.World, "box", new Vector3(0, 1f, 0), Vector3.One);
        var log = box.GameObject.AddComponent<EventLog>();
        tw.Steps(100);
        Assert.Equal(new[] { "enter ground" }, log.Lines);
        box.Velocity = new Vector3(0, 5, 0);
        tw.Steps(10);
        Assert.Equal(new[] { "enter ground", "exit ground" }, log.Lines);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var tw = new TestWorld();
        var ground = PhysicsScene.Ground(tw.World);
        ground.Layer = 8;
        var box = PhysicsScene.Box(tw.World, "box", new Vector3(0, 1f, 0), Vector3.One);
        box.GameObject.Layer = 9;
        var pw = tw.World.Service<PhysicsWorld>();
        pw.IgnoreLayerCollision(8, 9);
        Assert.True(pw.GetIgnoreLayerCollision(9, 8));
        tw.Steps(60);
        Assert.True(box.Transform.Position.Y < -2f);
        pw.IgnoreLayerCollision(8, 9, false);
        Assert.False(pw.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void BouncyMaterialsBounce()
    {
        float PeakAfterBounce(PhysicMaterial? m)
        {
            using var tw = new TestWorld();
            var g = PhysicsScene.Ground(tw.World);
            g.GetComponent<BoxCollider>()!.Material = m;
            var ball = PhysicsScene.Sphere(tw.World, "ball", new Vector3(0, 3, 0), 0.25f);
            ball.GetComponent<SphereCollider>()!.Material = m;
            float peak = 0;
            bool falling = true;
            for (int i = 0; i < 150; i++)
            {
                tw.Steps(1);
                if (falling && ball.Velocity.Y > 0) falling = false;
                if (!falling) peak = MathF.Max(peak, ball.Transform.Position.Y);
            }
            return peak;
        }
        Assert.True(PeakAfterBounce(new PhysicMaterial { Bounciness = 0.8f }) > 1.5f);
        Assert.True(PeakAfterBounce(null) < 0.4f);
    }

    /// <summary>
    /// Jitter2 meets pairs in the order of a hash set whose hash is seeded anew in every process: a step's
    /// events must come in an order set by the scene alone. Shapes made before the scene give every pair
    /// another place in that set, as another process would.
    /// </summary>
    [Fact]
    public void EventsOfOneStepComeInTheSameOrderWherePairsFallInTheBroadPhase()
    {
        var first = OneStepOfManyPairs(0);
        Assert.Equal(8, first.Count(l => l.Contains(" trigger enter ball")));
        Assert.Equal(8, first.Count(l => l.Contains(" trigger exit ball")));
        Assert.Equal(4, first.Count(l => l.StartsWith("crate") && l.Contains(" enter ground")));
        for (int filler = 1; filler <= 12; filler++) Assert.Equal(first, OneStepOfManyPairs(filler * 5));
    }

    /// <summary>
    /// A body with two overlapping trigger volumes (front and back) appears over four balls, which enter
    /// both in one step and leave both in one step; four crates land on the ground in one step.
    /// </summary>
    static List<string> OneStepOfManyPairs(int fillerShapes)
    {
        using var tw = new TestWorld();
        var w = tw.World;
        for (int i = 0; i < fillerShapes; i++) PhysicsScene.StaticBox(w, "filler", new Vector3(1000 + 3 * i, 0, 0), Vector3.One);
        var heard = new List<string>();
        PhysicsScene.Ground(w, size: 200);
        var car = PhysicsScene.Box(w, "car", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        car.UseGravity = false;
        foreach (var (name, z) in new[] { ("front", 1.5f), ("back", -1.5f) })
        {
            var volume = new GameObject(w, name);
            volume.Transform.SetParent(car.Transform, false);
            volume.Transform.LocalPosition = new Vector3(0, 0, z);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 4);
            box.IsTrigger = true;
            volume.AddComponent<SharedLog>().Into = heard;
        }
        for (int i = 0; i < 4; i++)
        {
            var ball = PhysicsScene.Sphere(w, $"ball{i}", new Vector3(i - 1.5f, 30, 0), 0.2f);
            ball.UseGravity = false;
            ball.GameObject.AddComponent<SharedLog>().Into = heard;
            var crate = PhysicsScene.Box(w, $"crate{i}", new Vector3(10 + 2 * i, 0.55f, 0), Vector3.One);
            crate.GameObject.AddComponent<SharedLog>().Into = heard;
        }
        tw.Steps(1);
        car.Transform.Position = new Vector3(0, 30, 0);
        tw.Steps(3);
        car.Transform.Position = new Vector3(0, 60, 0);
        tw.Steps(3);
        return heard;
    }

    /// <summary>Writes what its object hears into a list shared by the whole scene, in the order it is heard.</summary>
    sealed class SharedLog : Behaviour
    {
        public List<string> Into = [];
        protected override void OnCollisionEnter(Collision c) => Into.Add($"{GameObject.Name} enter {c.GameObject.Name}");
        protected override void OnCollisionExit(Collision c) => Into.Add($"{GameObject.Name} exit {c.GameObject.Name}");
        protected override void OnTriggerEnter(Collider other) => Into.Add($"{GameObject.Name} trigger enter {other.Name}");
        protected override void OnTriggerExit(Collider other) => Into.Add($"{GameObject.Name} trigger exit {other.Name}");
    }
}
