namespace Veltrano.Game.Scene;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;
using Veltrano.Game.Profile;
using Veltrano.Game.Replays;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Scene.Models;
using Veltrano.Game.Scene.Panels;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>What the command line asks of the game scene.</summary>
public sealed record GameLaunch
{
    /// <summary>Store this level before the scene starts (the level-test path).</summary>
    public int? Level { get; init; }
    /// <summary>Go straight into endless mode in the first run.</summary>
    public bool Endless { get; init; }
    /// <summary>Open the replay viewer on this run at the start, and end the game when the player leaves it.</summary>
    public InputRecording? Watch { get; init; }
}

/// <summary>
/// The one scene of the game, built in code and rebuilt for every run: camera and light, the profile
/// with its car catalogue, the stage with its courses and spawners, the streaming root, the end line
/// and police decorations, the interface, and the menus with their stages and the ad manager.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>Z of the level's zero: the car starts here and the progress bar reads 0.</summary>
    public const float StartZ = -5000f;
    /// <summary>World Z of the front pivot: how far ahead the road is built and objects wake up.</summary>
    public const float LookAhead = 160f;
    /// <summary>World Z of the back pivot: how far behind objects are dropped.</summary>
    public const float LookBehind = -40f;
    /// <summary>Gold offered for time away (shown doubled).</summary>
    public const int OfflineGoldAmount = 50;

    public static void Register(World world, GameLaunch? launch = null)
    {
        launch ??= new GameLaunch();
        GameLayers.Define();
        if (launch.Level is int level) world.Settings.SetInt(SettingsKeys.Level, level);
        bool endlessPending = launch.Endless;
        var watchPending = launch.Watch;
        world.Scenes.Register(Name, w =>
        {
            Build(w);
            if (watchPending != null)
            {
                ReplayLauncher.Add(w, watchPending);
                watchPending = null;
            }
            if (RetryRoad.Of(w).TakeEndless() | endlessPending)
            {
                endlessPending = false;
                new GameObject(w, "EndlessLauncher").AddComponent<EndlessLauncher>();
            }
        });
    }

    public static void Build(World world)
    {
        GameLayers.Define();
        var physics = world.Service<PhysicsWorld>();
        physics.IgnoreLayerCollision(GameLayers.RagDoll, GameLayers.CarWheel);

        var render = world.Service<RenderSettings>();
        render.FogColor = Color.FromHex(0xCFE6F5);
        render.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        render.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        render.SkyColor = Color.FromHex(0x4FA3E8);
        render.Haze = 0.0016f;
        render.ShadowGround = RoadLayout.GroundHeight;

        var stageObj = new GameObject(world, "StageManager");
        var stage = stageObj.AddComponent<StageManager>();
        stageObj.AddComponent<AudioSource>().PlayOnAwake = false;
        stageObj.AddComponent<MusicDirector>();
        stage.startEngineSound = GameSounds.Engine;
        stage.saveMeSuccessSound = GameSounds.SpeedUp;
        stage.successSound = GameSounds.Win;
        stage.forwardPivot = Pivot(world, stageObj, "ForwardPivot", LookAhead);
        stage.BehindPivot = Pivot(world, stageObj, "BehindPivot", LookBehind);

        var streaming = new GameObject(world, "StreamingRoot").AddComponent<StreamingManager>();

        var horizon = new GameObject(world, "Horizon");
        HorizonModels.Land(true).AddTo(horizon, isStatic: false);
        horizon.AddComponent<Horizon>();

        var coursesRoot = new GameObject(world, "Courses");
        var content = CourseContent.Build(coursesRoot.Transform, stageObj.Transform);
        PassengerPickup.Dress(content.passengerItem);
        content.ApplyTo(stage);

        var ui = GamePanels.Build(world, stage);

        stage.endLine = EndLine.Build(world, out var effect);
        stage.endLineEffect = effect;
        stage.polices = PoliceDecor.Build(world);
        var anchor = new GameObject(world, "CarFollow").AddComponent<CarFollow>();
        // A little ahead of the rider, so the camera shows more of the road to come.
        anchor.forwardVector = Vector3.UnitZ;
        anchor.distance = 2f;
        var camera = BuildCamera(world, anchor);
        camera.AddComponent<CrashJolt>().stage = stage;
        ui.gameViews = Views(world, camera.GetComponent<SmoothFollow>()!);
        stage.soCloseText = NearPassText(world, camera.Transform);

        var shopObj = new GameObject(world, "Shop");
        var shop = shopObj.AddComponent<Shop>();
        var carsRoot = new GameObject(world, "Cars");
        carsRoot.Transform.SetParent(shopObj.Transform, false);
        carsRoot.Transform.Position = new Vector3(0, 0, StartZ);
        var catalog = CarCatalog.Build(carsRoot.Transform, -RoadLayout.DriveHalfWidth, RoadLayout.DriveHalfWidth);
        foreach (var car in catalog.Cars)
        {
            var seat = CarCatalog.RiderSeat(car);
            if (seat != null) car.ragdollPlayer = RiderRig.Build(world, seat);
        }
        shop.carsRoot = carsRoot;
        shop.stageManager = stage;
        shop.streamingManager = streaming;
        shop.carFollow = anchor;
        shop.uiManager = ui;

        MenuPanels.Build(ui, stage, shop, carsRoot, catalog.Cars);
        GamePanels.BuildOfflineGold(ui, OfflineGoldAmount).shop = shop;
        DesktopPanels.Build(ui, stage);
        NotificationContent.Build(world);
        RunKeeper.AddTo(world);
    }

    static GameObject Pivot(World world, GameObject parent, string name, float z)
    {
        var g = new GameObject(world, name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.Position = new Vector3(0, 0, z);
        return g;
    }

    /// <summary>The views the start panel cycles through: the usual chase, a high one and a low one.</summary>
    static GameObject?[] Views(World world, SmoothFollow follow)
    {
        (string name, float distance, float height)[] views = [("Chase", 10, 5), ("High", 14, 10), ("Low", 7, 2.4f)];
        var root = new GameObject(world, "GameViews");
        var result = new GameObject?[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var g = new GameObject(world, views[i].name);
            g.Transform.SetParent(root.Transform, false);
            var view = g.AddComponent<GameView>();
            view.follow = follow;
            view.distance = views[i].distance;
            view.height = views[i].height;
            g.SetActive(false);
            result[i] = g;
        }
        return result;
    }

    static GameObject BuildCamera(World world, CarFollow anchor)
    {
        var camObj = new GameObject(world, "Main Camera");
        camObj.Transform.Position = new Vector3(0, 6, StartZ - 10);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 600;
        camera.BackgroundColor = Color.FromHex(0x8FD3F4);
        camera.Sky = true;
        var follow = camObj.AddComponent<SmoothFollow>();
        follow.target = anchor.Transform;
        anchor.smoothFollow = follow;
        follow.distance = 10;
        follow.height = 5;
        camObj.AddComponent<CameraClearance>().target = anchor.Transform;
        return camObj;
    }

    static readonly Lazy<AudioClip> nearPassSound = new(SoundSynth.Whoosh);

    /// <summary>The floating "So close!" text shown on a near pass (copied, never shown itself): it pops, rises and fades.</summary>
    static GameObject NearPassText(World world, Transform camera)
    {
        var g = new GameObject(world, "SoCloseText");
        g.SetActive(false);
        // Rides with the camera, so every copy shows above the car whatever the road does.
        g.Transform.SetParent(camera, false);
        g.Transform.LocalPosition = new Vector3(0, 0.6f, 7f);
        var label = new GameObject(world, "Label");
        label.Transform.SetParent(g.Transform, false);
        var text = label.AddComponent<WorldText>();
        text.Value = "SO CLOSE!";
        text.Size = 1.4f;
        text.Color = Color.FromHex(0xFFC312);
        text.OutlineColor = Color.FromHex(0x1E272E);
        var clip = new AnimationClip("NearPassAni")
            .AddPosition("Label", (0f, Vector3.Zero), (1.2f, new Vector3(0, 1.6f, 0)))
            .AddScale("Label", (0f, new Vector3(0.4f)), (0.15f, new Vector3(1.25f)), (0.3f, Vector3.One))
            .AddProperty<WorldText>("Label", static (t, a) => t.Color = t.Color with { A = a }, (0f, 1f), (1.1f, 1f), (1.8f, 0f));
        g.AddComponent<Animator>().AddState("NearPassAni", clip);
        // Each copy rushes past with its own sound as it shows.
        g.AddComponent<AudioSource>().Clip = nearPassSound.Value;
        return g;
    }
}
