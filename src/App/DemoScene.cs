namespace Veltrano.App;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>
/// A small scene that exercises the engine when the game is not wanted (--demo): a lit, fogged road
/// with low-poly shapes, a red cube to the right (+X) and a blue one to the left, smoke, a car laying a
/// trail, floating text, and a panel whose button switches the fog.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world)
    {
        var settings = world.Service<RenderSettings>();
        settings.Fog = true;
        settings.FogDensity = 0.004f;
        settings.FogColor = new Color(0.72f, 0.84f, 0.95f);

        var cam = new GameObject(world, "Camera");
        cam.Transform.Position = new Vector3(0, 4.5f, -11);
        cam.Transform.LookAt(new Vector3(0, 1, 6));
        cam.AddComponent<Camera>().BackgroundColor = settings.FogColor;

        var sun = new GameObject(world, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>().Color = new Color(0.8f, 0.76f, 0.68f);

        var grass = new Material("Grass", Color.FromHex(0x6DBE4B));
        var asphalt = new Material("Road", Color.FromHex(0x555A60));
        var stripe = new Material("Stripe", Color.FromHex(0xF2F2F2));
        Solid(world, "Ground", Meshes.Plane(400, 800), grass, new Vector3(0, 0, 300), isStatic: true);
        for (int i = 0; i < 60; i++)
        {
            Solid(world, $"Road{i}", Meshes.Box(8, 0.2f, 10), asphalt, new Vector3(0, 0.1f, i * 10), isStatic: true);
            Solid(world, $"Stripe{i}", Meshes.Box(0.3f, 0.05f, 4), stripe, new Vector3(0, 0.22f, i * 10), isStatic: true);
        }
        var trunk = new Material("Trunk", Color.FromHex(0x7A5230));
        var leaves = new Material("Leaves", Color.FromHex(0x2E8B3E));
        var walls = new[] { new Material("WallA", Color.FromHex(0xE8C07A)), new Material("WallB", Color.FromHex(0xD77A61)), new Material("WallC", Color.FromHex(0x8FB8DE)) };
        for (int i = 0; i < 30; i++)
        {
            float side = i % 2 == 0 ? 1 : -1;
            float z = i * 20 + 5;
            Solid(world, $"Trunk{i}", Meshes.Cylinder(0.25f, 2f, 6), trunk, new Vector3(side * 6.5f, 1, z), isStatic: true);
            Solid(world, $"Crown{i}", Meshes.Sphere(1.3f, 7, 5), leaves, new Vector3(side * 6.5f, 2.8f, z), isStatic: true);
            float h = 4 + (i * 7 % 5) * 2;
            Solid(world, $"House{i}", Meshes.Box(6, h, 7), walls[i % 3], new Vector3(-side * 12f, h / 2, z + 8), isStatic: true);
        }

        var red = Solid(world, "RightCube", Meshes.Box(1.5f, 1.5f, 1.5f), new Material("Red", Color.FromHex(0xE53935)), new Vector3(4.5f, 0.95f, 0));
        red.AddComponent<Spinner>().degreesPerSecond = 40;
        Solid(world, "LeftCube", Meshes.Box(1.5f, 1.5f, 1.5f), new Material("Blue", Color.FromHex(0x1E63D6)), new Vector3(-4.5f, 0.95f, 0));
        Solid(world, "Capsule", Meshes.Capsule(0.5f, 2f), new Material("Yellow", Color.FromHex(0xFFC928)), new Vector3(-2f, 1.2f, 4));
        var star = Enumerable.Range(0, 10).Select(k =>
        {
            float a = k * MathF.PI / 5, r = k % 2 == 0 ? 1.2f : 0.55f;
            return new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }).ToArray();
        var starObj = Solid(world, "Star", Meshes.Extrude(star, 0.4f), new Material("Gold", Color.FromHex(0xFFB300)), new Vector3(2f, 2.2f, 5));
        starObj.AddComponent<Spinner>().degreesPerSecond = 90;

        var checker = new Texture2D(8, 8) { Name = "Checker", FilterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checker.Pixels[y * 8 + x] = (x + y) % 2 == 0 ? Color.White : Color.FromHex(0x303030);
        checker.Apply();
        Solid(world, "Crate", Meshes.Box(1.4f, 1.4f, 1.4f), new Material("Checker") { Texture = checker }, new Vector3(-4.5f, 0.9f, 9));
        Solid(world, "Glass", Meshes.Box(3f, 2f, 0.1f), new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.35f)), new Vector3(-3.5f, 1.2f, 2.5f));

        var smoke = new GameObject(world, "Smoke");
        smoke.Transform.Position = new Vector3(3f, 0.3f, 8);
        smoke.Transform.Rotation = MathUtil.Euler(-90, 0, 0);
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.EmissionRate = 40; fx.LifetimeMin = 1.2f; fx.LifetimeMax = 2f; fx.SpeedMin = 1; fx.SpeedMax = 2.5f;
        fx.SizeMin = 0.5f; fx.SizeMax = 0.9f; fx.EndSizeFactor = 2.5f; fx.SpreadAngle = 20;
        fx.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.8f); fx.EndColor = new Color(0.8f, 0.8f, 0.85f, 0);

        var car = Solid(world, "Car", Meshes.Box(1.6f, 0.8f, 3f), new Material("CarPaint", Color.FromHex(0x00B3A6)), new Vector3(0, 0.6f, 10));
        car.AddComponent<Circler>();
        var tyre = new GameObject(world, "Tyre");
        tyre.Transform.SetParent(car.Transform, false);
        tyre.Transform.LocalPosition = new Vector3(0, -0.38f, -1.4f);
        var trail = tyre.AddComponent<TrailRenderer>();
        trail.Flat = true; trail.Width = 1.4f; trail.Time = 3f;
        trail.Color = new Color(1f, 0.35f, 0.7f, 0.9f); trail.EndColor = new Color(1f, 0.35f, 0.7f, 0);

        var label = new GameObject(world, "Label");
        label.Transform.SetParent(car.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var wt = label.AddComponent<WorldText>();
        wt.Value = "+10"; wt.Size = 0.8f; wt.Color = Color.FromHex(0xFFE14D); wt.OutlineColor = Color.Black;

        BuildPanel(world, settings);
    }

    static void BuildPanel(World world, RenderSettings settings)
    {
        var canvasObj = new GameObject(world, "Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Fill();

        var panel = UiObject(canvasObj, "Panel");
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(420, 220), new Vector2(24, -24));
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0.05f, 0.07f, 0.12f, 0.72f);
        bg.CornerRadius = 16;

        var title = UiObject(panel, "Title");
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(380, 50), new Vector2(0, -14));
        var t = title.AddComponent<Text>();
        t.Value = "VELTRANO ENGINE"; t.FontSize = 34; t.Color = Color.White; t.OutlineColor = Color.Black;

        var info = UiObject(panel, "Info");
        info.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(380, 40), new Vector2(0, -64));
        var it = info.AddComponent<Text>();
        it.Value = "Red cube: +X (right)"; it.FontSize = 22; it.Color = new Color(1, 0.85f, 0.85f);

        var bar = UiObject(panel, "Bar");
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(360, 14), new Vector2(0, -114));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        bar.AddComponent<BarFiller>().slider = slider;

        var timer = UiObject(panel, "Timer");
        timer.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(56, 56), new Vector2(-24, 18));
        var ring = timer.AddComponent<Image>();
        ring.Color = Color.FromHex(0x4FC3F7);
        ring.FillMethod = FillMethod.Radial;
        bar.GetComponent<BarFiller>()!.radial = ring;

        var scroll = UiObject(canvasObj, "Scroll");
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(400, 18), new Vector2(0, 30), new Vector2(0.5f, 0));
        var sb = scroll.AddComponent<Scrollbar>();
        sb.NumberOfSteps = 5;
        sb.Value = 0.5f;

        var button = UiObject(panel, "FogButton");
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(0, 18));
        var img = button.AddComponent<Image>();
        img.Color = Color.FromHex(0xFF8F1F);
        img.CornerRadius = 12;
        var b = button.AddComponent<Button>();
        var label = UiObject(button, "Label");
        label.GetComponent<RectTransform>()!.Fill();
        var lt = label.AddComponent<Text>();
        lt.Value = "FOG: ON"; lt.FontSize = 26; lt.Color = Color.White;
        b.onClick += () =>
        {
            settings.Fog = !settings.Fog;
            lt.Value = settings.Fog ? "FOG: ON" : "FOG: OFF";
        };
    }

    static GameObject UiObject(GameObject parent, string name)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.AddComponent<RectTransform>();
        return g;
    }

    static GameObject Solid(World world, string name, Mesh mesh, Material material, Vector3 at, bool isStatic = false)
    {
        var g = new GameObject(world, name);
        g.Transform.Position = at;
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return g;
    }

    /// <summary>Turns its object about Y.</summary>
    public sealed class Spinner : Behaviour
    {
        public float degreesPerSecond = 45f;

        protected override void Update() =>
            Transform.Rotate(new Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
    }

    /// <summary>Drives its object round a circle in front of the camera.</summary>
    public sealed class Circler : Behaviour
    {
        public Vector3 center = new(0, 0.6f, 14);
        public float radius = 4f;
        public float degreesPerSecond = 60f;
        float angle;

        protected override void Update()
        {
            angle += degreesPerSecond * Time.DeltaTime;
            float a = angle * MathUtil.Deg2Rad;
            Transform.Position = center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
            Transform.Rotation = MathUtil.Euler(0, angle + 90, 0);
        }
    }

    /// <summary>Fills a bar and a ring over and over.</summary>
    public sealed class BarFiller : Behaviour
    {
        public Slider? slider;
        public Image? radial;

        protected override void Update()
        {
            float v = Time.TimeSinceStart * 0.25f % 1f;
            if (slider.Exists()) slider.Value = v;
            if (radial.Exists()) radial.FillAmount = v;
        }
    }
}
