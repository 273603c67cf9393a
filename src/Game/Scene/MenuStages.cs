namespace Veltrano.Game.Scene;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Vehicle;

/// <summary>
/// The two small stages of the menus, far off the road: the garage showroom where the cars stand in a
/// row, and the win-a-car podium with its present. Each has its own camera, which draws only while its
/// stage is shown.
/// </summary>
public static class MenuStages
{
    /// <summary>Where the car under view stands in the garage, and the win-a-car podium.</summary>
    public static readonly Vector3 GarageCenter = new(2000, 0, GameScene.StartZ), PodiumCenter = new(2400, 0, GameScene.StartZ);
    /// <summary>How far apart the garage's cars stand: far enough that only the car under view is in the picture, even the bus.</summary>
    public const float BetweenDist = 20f;
    /// <summary>Cars and prizes turn their front three-quarters to the stage camera, which looks along -Z.</summary>
    static readonly Quaternion ShowTurn = MathUtil.Euler(0, -28, 0);
    /// <summary>The stages' sun comes from behind the camera, so the sides turned to it are lit.</summary>
    static readonly Quaternion StageSun = MathUtil.Euler(42, 160, 0);

    static readonly Material Floor = Paint("Showroom floor", 0xB2BEC3),
        Wall = Paint("Showroom wall", 0x74B9FF, ignoreFog: true), Turntable = Paint("Turntable", 0xFF7675),
        Podium = Paint("Podium", 0xA29BFE), PodiumTop = Paint("Podium top", 0xFFEAA7),
        Wrap = Paint("Present", 0xE84393), Ribbon = Paint("Ribbon", 0xFFD32A);

    static Material Paint(string name, uint rgb, bool ignoreFog = false) => new(name, Color.FromHex(rgb)) { IgnoreFog = ignoreFog };

    public static GarageScene BuildGarage(World world, Shop shop, GameObject carsRoot)
    {
        var stage = new GameObject(world, "GarageScene");
        var garage = stage.AddComponent<GarageScene>();
        garage.carsRoot = carsRoot;
        garage.shop = shop;
        garage.betweenDist = BetweenDist;

        var center = Child(stage, "CarCenterPosition", GarageCenter);
        center.Transform.Rotation = ShowTurn;
        garage.carCenterPosition = center;

        // The row runs from the centre towards -X and slides back and forth by up to its length.
        Solid(stage, "Floor", SharedMeshes.Box(320, 0.2f, 40), Floor, GarageCenter + new Vector3(0, -0.1f, -8));
        Solid(stage, "Turntable", SharedMeshes.Cylinder(3.1f, 0.08f, 32), Turntable, GarageCenter + new Vector3(0, 0.04f, 0));
        Solid(stage, "BackWall", SharedMeshes.Box(320, 16, 0.4f), Wall, GarageCenter + new Vector3(0, 8, -14));

        var camera = StageCamera(stage, GarageCenter + new Vector3(0, 2.5f, 8.6f), GarageCenter + new Vector3(0, 1.1f, 0), 50);
        camera.AddComponent<ShowroomCamera>().garage = garage;
        return garage;
    }

    public static WinACarScene BuildWinACar(World world, GameObject carsRoot, IReadOnlyList<VehicleController> templates)
    {
        var stage = new GameObject(world, "WinACarScene");
        stage.AddComponent<AudioSource>().PlayOnAwake = false;
        var win = stage.AddComponent<WinACarScene>();
        win.carsRoot = carsRoot;

        var point = Child(stage, "NewCarPoint", PodiumCenter + new Vector3(0, 0.6f, 0));
        point.Transform.Rotation = ShowTurn;
        win.newCarPoint = point;

        Solid(stage, "Ground", SharedMeshes.Box(120, 0.2f, 80), Floor, PodiumCenter + new Vector3(0, -0.1f, -20));
        Solid(stage, "Podium", SharedMeshes.Cylinder(11f, 0.5f, 48), Podium, PodiumCenter + new Vector3(0, 0.25f, 0));
        Solid(stage, "PodiumTop", SharedMeshes.Cylinder(10.2f, 0.12f, 48), PodiumTop, PodiumCenter + new Vector3(0, 0.55f, 0));
        Solid(stage, "Backdrop", SharedMeshes.Box(120, 40, 0.4f), Wall, PodiumCenter + new Vector3(0, 20, -30));

        win.presentBox = Present(stage, point.Transform.Position);
        win.newCarEffect = Confetti(stage);
        win.winCarSound1 = GameSounds.Win;
        win.winCarSound2 = GameSounds.Coin;
        win.winCarSound3 = GameSounds.SpeedUp;

        win.star1Cars = Pool(templates, 1);
        win.star2Cars = Pool(templates, 2);
        win.star3Cars = Pool(templates, 3);

        // The characters are drawn from a rider rig of the stage's own, kept inactive: only copies of its models are shown.
        var source = Child(stage, "PrizeCharacters", PodiumCenter + new Vector3(0, -20, 0));
        source.SetActive(false);
        RiderRig.Build(world, source.Transform);
        win.star1Characters = [source];

        // Far enough back for the longest car at its prize size, two and a half times its own.
        StageCamera(stage, PodiumCenter + new Vector3(0, 8.5f, 26f), PodiumCenter + new Vector3(0, 3.8f, 0), 46);
        return win;
    }

    static GameObject?[] Pool(IReadOnlyList<VehicleController> templates, int stars) =>
        templates.Where(t => t.rankStar == stars).Select(t => (GameObject?)t.GameObject).ToArray();

    static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.Position = position;
        return g;
    }

    static void Solid(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var r = Child(parent, name, position).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    static GameObject StageCamera(GameObject stage, Vector3 position, Vector3 target, float fov)
    {
        var g = Child(stage, "Camera", position);
        g.Transform.LookAt(target);
        var camera = g.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.FarClip = 200;
        camera.BackgroundColor = Color.FromHex(0x81ECEC);
        // Above the chase camera: while its stage is shown, this one draws the frame.
        camera.Depth = 10;
        var sun = Child(stage, "Sun", position);
        sun.Transform.Rotation = StageSun;
        sun.AddComponent<Light>().Color = new Color(0.85f, 0.82f, 0.76f);
        return g;
    }

    /// <summary>A wrapped box with a ribbon and a bow that turns slowly and bobs.</summary>
    static GameObject Present(GameObject stage, Vector3 at)
    {
        var present = Child(stage, "PresentBox", at);
        var box = Child(present, "Box", at);
        const float s = 4.6f;
        Piece(box, SharedMeshes.Box(s, s, s), Wrap, new Vector3(0, s / 2, 0));
        Piece(box, SharedMeshes.Box(s + 0.06f, s + 0.06f, 0.5f), Ribbon, new Vector3(0, s / 2, 0));
        Piece(box, SharedMeshes.Box(0.5f, s + 0.06f, s + 0.06f), Ribbon, new Vector3(0, s / 2, 0));
        Piece(box, SharedMeshes.Box(s + 0.3f, 0.5f, s + 0.3f), Wrap, new Vector3(0, s - 0.1f, 0));
        Piece(box, SharedMeshes.Box(s + 0.36f, 0.56f, 0.5f), Ribbon, new Vector3(0, s - 0.1f, 0));
        Piece(box, SharedMeshes.Box(0.5f, 0.56f, s + 0.36f), Ribbon, new Vector3(0, s - 0.1f, 0));
        Piece(box, SharedMeshes.Sphere(0.45f, 10, 6), Ribbon, new Vector3(-0.45f, s + 0.45f, 0));
        Piece(box, SharedMeshes.Sphere(0.45f, 10, 6), Ribbon, new Vector3(0.45f, s + 0.45f, 0));
        var idle = new AnimationClip("Present idle", loop: true)
            .AddRotation("Box", (0f, new(0, 0, 0)), (3f, new(0, 180, 0)), (6f, new(0, 360, 0)))
            .AddPosition("Box", (0f, Vector3.Zero), (1.5f, new(0, 0.35f, 0)), (3f, Vector3.Zero), (4.5f, new(0, 0.35f, 0)), (6f, Vector3.Zero));
        var animator = present.AddComponent<Animator>();
        animator.AddState("Idle", idle);
        animator.Controller!.DefaultState = "Idle";
        return present;
    }

    static void Piece(GameObject parent, Mesh mesh, Material material, Vector3 local)
    {
        var g = new GameObject(parent.World, mesh.Name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>The reveal's burst of confetti, a template: every reveal plays a copy.</summary>
    static GameObject Confetti(GameObject stage)
    {
        var g = Child(stage, "NewCarEffect", PodiumCenter);
        g.SetActive(false);
        g.Transform.Rotation = MathUtil.Euler(-90, 0, 0);
        var fx = g.AddComponent<ParticleEffect>();
        fx.Loop = false;
        fx.Duration = 1.2f;
        fx.EmissionRate = 40;
        fx.Burst = 140;
        fx.SpreadAngle = 55;
        fx.SpeedMin = 8; fx.SpeedMax = 16;
        fx.LifetimeMin = 1.4f; fx.LifetimeMax = 2.6f;
        fx.SizeMin = 0.25f; fx.SizeMax = 0.5f;
        fx.EndSizeFactor = 0.6f;
        fx.Gravity = 0.6f;
        fx.Drag = 1.2f;
        fx.ShapeRadius = 2;
        fx.StartColor = Color.FromHex(0xFFD32A);
        fx.EndColor = Color.FromHex(0xE84393).WithAlpha(0.2f);
        return g;
    }
}
