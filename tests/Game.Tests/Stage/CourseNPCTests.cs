namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Stage;

public sealed class CourseNPCTests
{
    static CourseNPC Walker(TrafficScene s, Vector3 pos, float yaw, MoveType type, Vector3 moveDist = default, bool keepShirt = true) =>
        s.Pedestrian(s.RoadWalkerTemplate(), pos, yaw, n =>
        {
            n.moveType = type;
            n.moveDist = moveDist;
            // Without its random shirt the pedestrian's own draws are the only ones.
            if (!keepShirt) n.World.DestroyImmediate(n.GetComponentInChildren<RandomMaterial>()!);
        });

    /// <summary>A road walker faces the way it walks, whatever the template's heading; its tilt stays.</summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 90f)]
    [InlineData(4, 180f)]
    [InlineData(5, 270f)]
    [InlineData(6, 135f)]
    public void ARoadWalkerFacesAndWalksItsWayAlongZ(int seed, float yaw)
    {
        using var s = new TrafficScene();
        var npc = Walker(s, new Vector3(2, 0, 10), yaw, MoveType.EXTRA);
        s.World.Random.InitState(seed);
        s.Steps(1);
        var start = npc.Transform.Position;
        s.Steps(50);

        Assert.True(npc.move is 0.01f or -0.01f);
        var f = npc.Transform.Forward;
        Assert.Equal(MathF.Sign(npc.move), f.Z, 4);
        Assert.Equal(0, f.Y, 4);
        var moved = npc.Transform.Position - start;
        Assert.Equal(50 * npc.move, moved.Z, 4);
        Assert.Equal(0, moved.X, 5);
        Assert.Equal(0, moved.Y, 5);
        Assert.Equal("Walking", npc.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void RoadWalkersGoBothWays()
    {
        var ways = new HashSet<float>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var s = new TrafficScene();
            var npc = Walker(s, new Vector3(0, 0, 10), 0, MoveType.EXTRA);
            s.World.Random.InitState(seed);
            s.Steps(1);
            ways.Add(npc.move);
        }
        Assert.Equal([-0.01f, 0.01f], ways.Order());
    }

    /// <summary>A walker along a vector draws its direction like every walker, then its speed factor, and keeps its heading.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(99)]
    [InlineData(2024)]
    public void AVectorWalkerStepsItsVectorTimesADrawnFactor(int seed)
    {
        using var s = new TrafficScene();
        var npc = Walker(s, new Vector3(-4, 0, 10), 90, MoveType.VECTOR, new Vector3(0.02f, 0, 0), keepShirt: false);
        s.World.Random.InitState(seed);
        s.Steps(1);
        var expected = new RandomGenerator(seed);
        int d = expected.Range(0, 2);
        float factor = expected.Range(0.5f, 3f);
        Assert.Equal(d == 1 ? 0.01f : -0.01f, npc.move);
        Assert.Equal(factor, npc.randomMove);

        var before = npc.Transform.Position;
        s.Steps(1);
        float dx = npc.Transform.Position.X - before.X;
        Assert.InRange(dx, 0.01f - 1e-5f, 0.06f + 1e-5f);
        Assert.Equal(0.02f * factor, dx, 4);
        Assert.Equal(90, MathUtil.Wrap360(MathF.Atan2(npc.Transform.Forward.X, npc.Transform.Forward.Z) * MathUtil.Rad2Deg), 2);
    }

    /// <summary>The player's vehicle (body, wheels, suspension) and traffic kill a pedestrian on touch; the road, obstacles and other pedestrians do not.</summary>
    [Theory]
    [InlineData(GameLayers.Car, true)]
    [InlineData(GameLayers.CarBody, true)]
    [InlineData(GameLayers.CarWheel, true)]
    [InlineData(GameLayers.NPCCar, true)]
    [InlineData(GameLayers.NPC, false)]
    [InlineData(GameLayers.Obstacle, false)]
    [InlineData(GameLayers.Ground, false)]
    public void ATouchByACarKillsAPedestrian(int layer, bool dies)
    {
        using var s = new TrafficScene();
        var npc = s.StandingPedestrian(new Vector3(0, 0, 10));
        var probe = s.Probe(layer, new Vector3(2, 1, 10), Vector3.One);
        s.Steps(3);
        probe.MovePosition(new Vector3(0.75f, 1, 10));
        s.Steps(2);
        probe.MovePosition(new Vector3(3, 1, 10));
        s.Steps(40);

        var body = npc.GetComponent<Rigidbody>()!;
        Assert.Equal(dies, npc.crash);
        Assert.Equal(dies, body.UseGravity);
        Assert.Equal(dies ? "Death_02" : "Walking", npc.GetComponent<Animator>()!.CurrentStateName);
        if (dies) Assert.InRange(npc.Transform.Position.Y, -0.05f, 0.005f);
        else Assert.Equal(PedestrianModels.Hover, npc.Transform.Position.Y, 4);
    }

    [Fact]
    public void ADeadPedestrianStopsWalkingAndASecondTouchChangesNothing()
    {
        using var s = new TrafficScene();
        var npc = Walker(s, new Vector3(0, 0, 10), 0, MoveType.VECTOR, new Vector3(0, 0, 0.02f));
        var probe = s.Probe(GameLayers.Car, new Vector3(3, 1, 10), Vector3.One);
        s.Steps(2);
        npc.Death();
        s.Steps(30);
        var animator = npc.GetComponent<Animator>()!;
        float played = animator.NormalizedTime;
        var lying = npc.Transform.Position;
        Assert.Equal("Death_02", animator.CurrentStateName);

        probe.MovePosition(new Vector3(lying.X + 0.75f, 1, lying.Z));
        s.Steps(2);
        probe.MovePosition(new Vector3(3, 1, lying.Z));
        s.Steps(10);
        Assert.True(npc.crash);
        Assert.Equal("Death_02", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime > played, "the fall plays on, it does not start again");
        Assert.InRange(Vector3.Distance(lying, npc.Transform.Position), 0f, 0.5f);
    }

    /// <summary>The fall ends with the figure lying on the road about where its body stands.</summary>
    [Fact]
    public void TheDeathAnimationLaysTheFigureDownOverItsBody()
    {
        using var s = new TrafficScene();
        var npc = s.StandingPedestrian(new Vector3(0, 0, 10));
        s.Steps(2);
        var head = npc.Transform.FindDeep("Head")!;
        Assert.True(head.Position.Y > 1.4f);

        npc.Death();
        s.Steps(60);
        var hips = npc.Transform.FindDeep("Hips")!;
        Assert.InRange(head.Position.Y, 0f, 0.45f);
        Assert.InRange(hips.Position.Y, 0f, 0.45f);
        var flat = new Vector2(hips.Position.X - npc.Transform.Position.X, hips.Position.Z - npc.Transform.Position.Z);
        Assert.InRange(flat.Length(), 0f, 0.3f);
    }

    [Fact]
    public void TheWalkingAnimationKeepsPaceWithTheWalker()
    {
        using var s = new TrafficScene();
        var slow = Walker(s, new Vector3(0, 0, 10), 0, MoveType.EXTRA);
        var fast = Walker(s, new Vector3(3, 0, 10), 90, MoveType.VECTOR, new Vector3(0.04f, 0, 0));
        s.Steps(1);
        float slowStride = 0.01f / TrafficScene.Dt / slow.GetComponent<Animator>()!.Speed;
        float fastStride = 0.04f * fast.randomMove / TrafficScene.Dt / fast.GetComponent<Animator>()!.Speed;
        Assert.Equal(PedestrianModels.StrideLength, slowStride, 3);
        Assert.Equal(PedestrianModels.StrideLength, fastStride, 3);
    }
}
