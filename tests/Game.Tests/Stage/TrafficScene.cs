namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Stage;

/// <summary>
/// A straight road of seamless 40-unit ground pieces (top at Y 0, from Z −40 on) and the game's own
/// traffic and pedestrian templates, stepped one fixed step per frame.
/// </summary>
internal sealed class TrafficScene : IDisposable
{
    public const float Dt = 0.02f;

    readonly TestWorld tw = new();
    public World World => tw.World;
    public CourseContent Content { get; }

    public TrafficScene(int pieces = 12)
    {
        GameLayers.Define();
        for (int i = -1; i < pieces; i++)
        {
            var piece = new GameObject(World, "Road") { Layer = GameLayers.Ground };
            piece.Transform.Position = new Vector3(0, 0, i * RoadLayout.PieceLength);
            piece.AddComponent<BoxCollider>().Ground(RoadLayout.PieceLength, RoadLayout.GroundHalfWidth);
        }
        Content = CourseContent.Build(new GameObject(World, "Courses").Transform);
    }

    /// <summary>A traffic template of the given kind from the stage-wide traffic spawner.</summary>
    public GameObject CarTemplate(string kind = "Sedan") =>
        Content.npcSpawner.GetComponentsInChildren<NPCCar>(true).First(c => c.Name == kind).GameObject;

    /// <summary>A road walker template (along Z) from the first plain course.</summary>
    public GameObject RoadWalkerTemplate(bool girl = false) =>
        Content.courses[0].GetComponentsInChildren<CourseNPC>(true).First(n => n.moveType == MoveType.EXTRA && n.isGirl == girl).Transform.Parent!.GameObject;

    /// <summary>
    /// A traffic car copied at <paramref name="pos"/> turned by <paramref name="yaw"/>, its speed ranges set
    /// before its first update: (min Z, max Z) and (min X, max X).
    /// </summary>
    public NPCCar Car(Vector3 pos, Vector2 rangeZ, Vector2 rangeX = default, float yaw = 0, string kind = "Sedan")
    {
        var template = CarTemplate(kind);
        var car = GameObject.Instantiate(template, pos, MathUtil.Euler(0, yaw, 0)).GetComponent<NPCCar>()!;
        // The ranges are read when the car is first updated.
        (car.minVelocityZ, car.maxVelocityZ) = (rangeZ.X, rangeZ.Y);
        (car.minVelocityX, car.maxVelocityX) = (rangeX.X, rangeX.Y);
        return car;
    }

    /// <summary>A pedestrian body copied from <paramref name="template"/> at <paramref name="pos"/>, set up by <paramref name="setup"/> before its first update.</summary>
    public CourseNPC Pedestrian(GameObject template, Vector3 pos, float yaw = 0, Action<CourseNPC>? setup = null)
    {
        var npc = GameObject.Instantiate(template, pos, MathUtil.Euler(0, yaw, 0)).GetComponentInChildren<CourseNPC>()!;
        setup?.Invoke(npc);
        return npc;
    }

    /// <summary>A still pedestrian standing at <paramref name="pos"/>.</summary>
    public CourseNPC StandingPedestrian(Vector3 pos) => Pedestrian(RoadWalkerTemplate(), pos, 0, n =>
    {
        n.moveType = MoveType.VECTOR;
        n.moveDist = Vector3.Zero;
    });

    /// <summary>A kinematic box of <paramref name="size"/> on <paramref name="layer"/>, to push into things.</summary>
    public Rigidbody Probe(int layer, Vector3 pos, Vector3 size)
    {
        var o = new GameObject(World, "Probe") { Layer = layer };
        o.Transform.Position = pos;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Tick(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="max"/> steps; the steps taken.</summary>
    public int StepsUntil(Func<bool> done, int max)
    {
        int n = 0;
        while (n < max && !done()) { Steps(1); n++; }
        return n;
    }

    public void Dispose() => tw.Dispose();
}
