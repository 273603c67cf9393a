namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;
using static Veltrano.Game.Scene.Courses.RoadLayout;

/// <summary>
/// The road of the game scene: three plain course templates (city for levels 1–5, suburb for 6–10,
/// industry for 11–15, then again) with people walking the road now and then, two crossings with
/// crossing traffic and people crossing, and the four stage-wide spawners for traffic, pickups,
/// passengers and end-zone gold, with the level tuning that goes with them. Everything is built inactive under the given roots; the stage manager takes it from here.
/// </summary>
/// <remarks>
/// Tuning: at a cruise speed of 30–35 units/s level 1 (1,566 units from the level's zero) takes
/// 45–52 s and level 50 (4,800 units) 2.3–2.7 minutes. Traffic rows come about every 57 units at
/// level 1 and every 19 at level 50; a crossing comes every 300 units or so.
/// </remarks>
public sealed class CourseContent
{
    /// <summary>Plain course templates by theme: city, suburb, industry.</summary>
    public Course[] courses { get; private init; } = [];
    /// <summary>Crossing templates: a two-lane crossroad, and a divided avenue with more traffic.</summary>
    public Course[] crossCourses { get; private init; } = [];
    /// <summary>Lowest level of each crossing.</summary>
    public int[] crossApearLevel { get; private init; } = [];
    public ObjectSpawner npcSpawner { get; private init; } = null!;
    public ObjectSpawner itemSpawner { get; private init; } = null!;
    public ObjectSpawner passengerSpawner { get; private init; } = null!;
    public ObjectSpawner endItemSpawner { get; private init; } = null!;
    /// <summary>Level length at difficulty 0 and 1, in units from the level's zero.</summary>
    public Vector2 levelLength { get; } = new(1500, 4800);
    /// <summary>Plain segment length range (min, max) at difficulty 0 and 1: harder levels cross more often.</summary>
    public Vector2 courseDistEasy { get; } = new(160, 280);
    public Vector2 courseDistHard { get; } = new(120, 220);
    public float courseUnit { get; } = PieceLength;
    /// <summary>The passenger pickup template (trigger, item record, stop marker), for the rider to dress.</summary>
    public GameObject passengerItem { get; private init; } = null!;

    /// <summary>Builds the course templates under <paramref name="coursesRoot"/> and the stage-wide spawners under <paramref name="spawnersRoot"/> (normally the stage manager's object).</summary>
    public static CourseContent Build(Transform coursesRoot, Transform spawnersRoot)
    {
        var courses = Enum.GetValues<CourseTheme>().Select(t => PlainCourse(coursesRoot, t)).ToArray();
        var sensors = new TrafficSensors(coursesRoot);
        Course[] crossings =
        [
            Crossing(coursesRoot, sensors, "CrossroadCourse", RoadModels.Crossroad, RoadModels.CrossroadLength, [(45f, 1), (55f, -1)], [41.4f, 58.6f]),
            Crossing(coursesRoot, sensors, "AvenueCourse", RoadModels.Avenue, RoadModels.AvenueLength, [(44.5f, 1), (52f, 1), (68f, -1), (75.5f, -1)], [41.4f, 78.6f]),
        ];
        var passengers = PassengerSpawner(spawnersRoot, out var passengerItem);
        return new CourseContent
        {
            courses = courses,
            crossCourses = crossings,
            crossApearLevel = [1, 6],
            npcSpawner = TrafficSpawner(spawnersRoot, sensors),
            itemSpawner = ItemSpawner(spawnersRoot),
            passengerSpawner = passengers,
            endItemSpawner = EndItemSpawner(spawnersRoot),
            passengerItem = passengerItem,
        };
    }

    /// <summary>Everything under one root.</summary>
    public static CourseContent Build(Transform root) => Build(root, root);

    /// <summary>Hands the templates, spawners and tuning to the stage manager.</summary>
    public void ApplyTo(StageManager stage)
    {
        stage.courses = courses;
        stage.crossCourses = crossCourses;
        stage.crossApearLevel = crossApearLevel;
        stage.npcSpawner = npcSpawner;
        stage.itemSpawner = itemSpawner;
        stage.passengerSpawner = passengerSpawner;
        stage.endItemSpawner = endItemSpawner;
        stage.levelLength = levelLength;
        stage.courseDistEasy = courseDistEasy;
        stage.courseDistHard = courseDistHard;
        stage.courseUnit = courseUnit;
    }

    // ---- plain courses ----

    static Course PlainCourse(Transform root, CourseTheme theme)
    {
        var course = Node(root, "Course" + theme, Vector3.Zero, active: false).AddComponent<Course>();
        var t = course.Transform;

        Piece(Tiler(t, "Road"), "Road" + theme, RoadModels.Road(theme), GameLayers.Ground)
            .AddComponent<BoxCollider>().Ground(PieceLength, GroundHalfWidth);
        WallPiece(Tiler(t, "Walls"), "Walls" + theme, RoadModels.Walls(theme));

        var variants = Node(t, "BlockVariants", Vector3.Zero, active: false);
        foreach (var block in SceneryModels.Blocks(theme))
        {
            var b = Static(variants.Transform, block.Model.Mesh.Name, block.Model, Vector3.Zero, 0, GameLayers.Obstacle);
            foreach (var solid in block.Solids) b.AddComponent<BoxCollider>().Fit(solid);
            var look = b.AddComponent<BlockLook>();
            look.dressings = block.Dressings;
            look.centres = block.Centres;
            look.walls = theme == CourseTheme.Industry ? CoursePalette.Sheds : CoursePalette.Walls;
        }
        Spawner(t, "BlocksRight", s =>
        {
            Spaced(s, 2f, 8f);
            s.spawnObjectsRoot = variants;
            s.alignLeftToLine = true;
            s.alignX = new(BuildingLine, BuildingLine + 2.5f);
        });
        Spawner(t, "BlocksLeft", s =>
        {
            Spaced(s, 2f, 8f);
            s.spawnObjectsRoot = variants;
            s.alignRightToLine = true;
            s.alignX = new(-BuildingLine - 2.5f, -BuildingLine);
        });

        var trees = Spawner(t, "Trees", s =>
        {
            Spaced(s, 6f, 14f);
            s.lineCount = 2;
            s.lineWidth = 2 * TreeX;
            s.lineRandHeight = 3f;
            s.sameLineObjectCountList = [2];
        });
        foreach (var model in SceneryModels.Trees(theme))
            Static(trees, model.Mesh.Name, model, new(-TreeX, SidewalkHeight, 0), 0);

        var fenceLeft = Spawner(t, "FenceLeft", s => { Spaced(s, 0, 0); s.noSpawnEndDist = -0.05f; });
        Static(fenceLeft, "Fence" + theme, SceneryModels.Fence(theme), new(-FenceX, SidewalkHeight, 0), 0);
        var fenceRight = Spawner(t, "FenceRight", s => { Spaced(s, 0, 0); s.noSpawnEndDist = -0.05f; });
        Static(fenceRight, "Fence" + theme, SceneryModels.Fence(theme), new(FenceX, SidewalkHeight, 0), 0);

        var propsLeft = Spawner(t, "PropsLeft", s => { Spaced(s, 14f, 40f); s.noSpawnBeginDist = 6; });
        var propsRight = Spawner(t, "PropsRight", s => { Spaced(s, 14f, 40f); s.noSpawnBeginDist = 12; });
        foreach (var model in SceneryModels.Props(theme))
        {
            Static(propsLeft, model.Mesh.Name, model, new(-PropX, SidewalkHeight, 0), 180);
            Static(propsRight, model.Mesh.Name, model, new(PropX, SidewalkHeight, 0), 0);
        }

        RoadWalkers(t);
        course.randomSpawners = [trees, fenceLeft, fenceRight, propsLeft, propsRight];
        return course;
    }

    // ---- crossings ----

    /// <summary>
    /// A crossing of <paramref name="length"/> with walls over its approach and exit, cross traffic in the
    /// given lanes (z from the crossing's start, direction along X) and people crossing the main road at
    /// <paramref name="walkLines"/> (z from the crossing's start, clear of the walls).
    /// </summary>
    static Course Crossing(Transform root, TrafficSensors sensors, string name, Model model, float length, (float z, int dir)[] crossLanes, float[] walkLines)
    {
        var course = Node(root, name, Vector3.Zero, active: false).AddComponent<Course>();
        course.courseDist = length;
        var t = course.Transform;
        Piece(Tiler(t, "Road"), model.Mesh.Name, model, GameLayers.Ground)
            .AddComponent<BoxCollider>().Ground(length, GroundHalfWidth);
        var walls = Tiler(t, "Walls");
        walls.betweenDistanceMin = walls.betweenDistanceMax = length - 2 * PieceLength;
        WallPiece(walls, "Walls" + CourseTheme.City, RoadModels.Walls(CourseTheme.City));

        var kinds = TrafficModels.Kinds;
        for (int lane = 0; lane < crossLanes.Length; lane++)
        {
            var (z, dir) = crossLanes[lane];
            var traffic = Spawner(t, $"CrossTraffic{lane}", s =>
            {
                // One row, centred on the lane: the gap sends the next row past the crossing.
                Spaced(s, 1000, 1000);
                s.noSpawnBeginDist = z - 1f;
                s.lineCount = 3;
                s.lineWidth = 22f;
                s.lineRandWidth = 10f;
                s.sameLineObjectCountList = [0, 1, 1, 2];
            });
            float startX = dir > 0 ? -60f : 16f;
            for (int k = 0; k < 4; k++)
            {
                var kind = kinds[(lane + k * 2) % kinds.Count];
                var car = TrafficCar(traffic.Transform, sensors, kind, new(startX, 0, 0), dir > 0 ? 90 : 270);
                var npc = car.GetComponent<NPCCar>()!;
                npc.minVelocityZ = npc.maxVelocityZ = 0;
                npc.minVelocityX = dir * kind.MinSpeed;
                npc.maxVelocityX = dir * kind.MaxSpeed;
                if (dir < 0) (npc.minVelocityX, npc.maxVelocityX) = (npc.maxVelocityX, npc.minVelocityX);
            }
        }
        for (int line = 0; line < walkLines.Length; line++) CrossWalkers(t, $"CrossWalkers{line}", walkLines[line]);
        return course;
    }

    // ---- stage-wide spawners ----

    static ObjectSpawner TrafficSpawner(Transform root, TrafficSensors sensors)
    {
        var s = Spawner(root, "TrafficSpawner", s =>
        {
            Lanes(s);
            s.lineRandWidth = 0.5f;
            s.lineRandHeight = 4f;
            s.sameLineObjectCountList = [1, 1, 1, 2, 2, 3];
            s.useLevelDifficulty = true;
            s.betweenDistanceEasy = new(42, 64);
            s.betweenDistanceHard = new(10, 20);
        }, active: false);
        var kinds = TrafficModels.Kinds;
        // Templates per kind: how common each kind is on the road.
        int[] share = [2, 2, 1, 2, 1, 1];
        for (int k = 0; k < kinds.Count; k++)
            for (int i = 0; i < share[k]; i++)
                TrafficCar(s.Transform, sensors, kinds[k], new(FirstLaneX, 0, 0), 0);
        return s;
    }

    static ObjectSpawner ItemSpawner(Transform root)
    {
        var s = Spawner(root, "ItemSpawner", s => { Lanes(s); Spaced(s, 30, 55); s.noSpawnBeginDist = 10; }, active: false);
        CoinRow(s.Transform, "GoldLine", 5, 2.5f, 0);
        CoinRow(s.Transform, "GoldWave", 5, 2.5f, 0.9f);
        CoinRow(s.Transform, "GoldShort", 3, 2.5f, 0);
        var pad = Pickup(s.Transform, "SpeedUp", PickupModels.SpeedUp, new(FirstLaneX, 0, 0), ItemType.SpeedUp);
        pad.AddComponent<BoxCollider>().Trigger(new(2.6f, 2f, 3.6f), new(0, 1f, 0));
        return s;
    }

    static ObjectSpawner PassengerSpawner(Transform root, out GameObject item)
    {
        var s = Spawner(root, "PassengerSpawner", s =>
        {
            Lanes(s);
            s.noSpawnBeginDist = 20;
            s.useLevelDifficulty = true;
            s.betweenDistanceEasy = new(110, 160);
            s.betweenDistanceHard = new(80, 130);
        }, active: false);
        item = Pickup(s.Transform, "PassengerItem", PickupModels.PassengerStop, new(FirstLaneX, 0, 0), ItemType.Passenger);
        item.AddComponent<BoxCollider>().Trigger(new(2.4f, 2.6f, 2.4f), new(0, 1.3f, 0));
        return s;
    }

    static ObjectSpawner EndItemSpawner(Transform root)
    {
        var s = Spawner(root, "EndItemSpawner", s =>
        {
            Lanes(s);
            // About as many objects per unit as the pickups they replace, so an endless run stays even.
            Spaced(s, 14, 20);
            s.sameLineObjectCountList = [LaneCount];
        }, active: false);
        var coin = Pickup(s.Transform, "EndGold", PickupModels.BigCoin, new(FirstLaneX, 1.3f, 0), ItemType.Gold);
        coin.AddComponent<SphereCollider>().Trigger(1.0f);
        return s;
    }

    // ---- templates ----

    /// <summary>
    /// A traffic car facing +Z turned by <paramref name="yaw"/>: body without gravity until its first contact
    /// that only turns about Y, box, brake sensor, crash sound, the car record and a random paint (taxis stay yellow).
    /// </summary>
    static GameObject TrafficCar(Transform spawner, TrafficSensors sensors, TrafficModels.Kind kind, Vector3 pos, float yaw)
    {
        var car = Node(spawner, kind.Name, pos, yaw: yaw, layer: GameLayers.NPCCar);
        bool taxi = kind.Name == "Taxi";
        var paint = taxi ? CoursePalette.CarPaints[4] : TrafficModels.Paint;
        kind.Model.Repaint(TrafficModels.Paint, paint).AddTo(car, isStatic: false);
        if (!taxi) car.AddComponent<RandomMaterial>().materials = CoursePalette.CarPaints;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = car.AddComponent<BoxCollider>();
        box.Size = kind.Size - new Vector3(0, 0.1f, 0);
        box.Center = new(0, 0.1f + box.Size.Y * 0.5f, 0);
        var sound = car.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Crash;
        sound.PlayOnAwake = false;
        sound.Volume = 0.5f;
        var npc = car.AddComponent<NPCCar>();
        npc.minVelocityZ = kind.MinSpeed;
        npc.maxVelocityZ = kind.MaxSpeed;
        npc.NPCCarTriggerPrefab = sensors.For(kind);
        car.AddComponent<CourseObject>().isPassScoreUpObject = true;
        return car;
    }

    // ---- pedestrians ----

    /// <summary>People walking up or down the road in its lanes, now and then.</summary>
    static void RoadWalkers(Transform course)
    {
        var s = Spawner(course, "RoadWalkers", s =>
        {
            Lanes(s);
            Spaced(s, 70f, 140f);
            s.noSpawnBeginDist = 30f;
            s.lineRandWidth = 1.5f;
        });
        foreach (var look in PedestrianModels.Looks)
            PedestrianModels.Template(s.Transform, look, new(FirstLaneX, 0, 0), 0, MoveType.EXTRA);
    }

    /// <summary>One row of up to two people crossing the main road along X at <paramref name="z"/>, each way.</summary>
    static void CrossWalkers(Transform course, string name, float z)
    {
        var s = Spawner(course, name, s =>
        {
            // One row: the gap sends the next one past the crossing.
            Spaced(s, 1000, 1000);
            s.noSpawnBeginDist = z;
            s.lineCount = 4;
            s.lineWidth = 3.5f;
            s.lineRandWidth = 2f;
            s.sameLineObjectCountList = [0, 1, 1, 2];
        });
        var looks = PedestrianModels.Looks;
        for (int i = 0; i < looks.Length; i++)
        {
            // Half the looks walk toward +X, half toward −X.
            float dir = i < looks.Length / 2 ? 1 : -1;
            PedestrianModels.Template(s.Transform, looks[i], new(FirstLaneX, 0, 0), dir > 0 ? 90 : 270, MoveType.VECTOR, new(dir * 0.012f, 0, 0));
        }
    }

    /// <summary>A row of coins along Z, weaving ±<paramref name="weave"/> across the lane.</summary>
    static void CoinRow(Transform spawner, string name, int count, float spacing, float weave)
    {
        var row = Node(spawner, name, new(FirstLaneX, 0, 0));
        row.AddComponent<CourseObject>();
        for (int i = 0; i < count; i++)
        {
            float x = weave * MathF.Sin(i * MathF.PI / 3f);
            var coin = Pickup(row.Transform, "Coin", PickupModels.Coin, new(x, 1.0f, i * spacing), ItemType.Gold, courseObject: false);
            coin.AddComponent<SphereCollider>().Trigger(0.75f);
        }
    }

    static GameObject Pickup(Transform parent, string name, Model model, Vector3 pos, ItemType type, bool courseObject = true)
    {
        var o = Node(parent, name, pos);
        model.AddTo(o, isStatic: true);
        o.AddComponent<ItemObject>().itemType = type;
        if (courseObject) o.AddComponent<CourseObject>();
        return o;
    }

    static GameObject Piece(ObjectSpawner spawner, string name, Model model, int layer) =>
        Static(spawner.Transform, name, model, Vector3.Zero, 0, layer);

    static void WallPiece(ObjectSpawner spawner, string name, Model model)
    {
        var walls = Static(spawner.Transform, name, model, Vector3.Zero, 0, GameLayers.Obstacle);
        float mid = 0.5f * (WallInner + WallOuter);
        foreach (float side in (float[])[-1, 1])
        {
            var box = walls.AddComponent<BoxCollider>();
            box.Size = new(WallOuter - WallInner, WallHeight + 0.3f, PieceLength);
            box.Center = new(side * mid, (WallHeight + 0.3f) * 0.5f, PieceLength * 0.5f);
        }
    }

    /// <summary>A still course object drawn with a shared model.</summary>
    static GameObject Static(Transform parent, string name, Model model, Vector3 pos, float yaw, int layer = 0)
    {
        var o = Node(parent, name, pos, yaw: yaw, layer: layer);
        model.AddTo(o, isStatic: true);
        o.AddComponent<CourseObject>();
        return o;
    }

    static GameObject Static(ObjectSpawner spawner, string name, Model model, Vector3 pos, float yaw, int layer = 0) =>
        Static(spawner.Transform, name, model, pos, yaw, layer);

    // ---- spawners ----

    static ObjectSpawner Spawner(Transform parent, string name, Action<ObjectSpawner> setup, bool active = true)
    {
        var s = Node(parent, name, Vector3.Zero, active: active).AddComponent<ObjectSpawner>();
        s.lineCount = 1;
        setup(s);
        return s;
    }

    /// <summary>One lane of pieces laid end to end, the last one allowed to reach past the range so no hole is left.</summary>
    static ObjectSpawner Tiler(Transform parent, string name) => Spawner(parent, name, s =>
    {
        s.spawnAtEndLine = true;
        s.noSpawnEndDist = 0.05f;
    });

    static void Spaced(ObjectSpawner s, float min, float max)
    {
        s.betweenDistanceMin = min;
        s.betweenDistanceMax = max;
    }

    static void Lanes(ObjectSpawner s)
    {
        s.lineCount = LaneCount;
        s.lineWidth = LaneWidth;
    }

    static GameObject Node(Transform parent, string name, Vector3 pos, float yaw = 0, bool active = true, int layer = 0)
    {
        var o = SceneNodes.Node(parent, name, pos, layer, active);
        if (yaw != 0) o.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        return o;
    }
}
