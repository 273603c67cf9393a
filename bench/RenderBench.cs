namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Raylib;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;

/// <summary>
/// The live stretch of a long road in a 1280×720 window: 2,000 mesh renderers (road pieces, kerbs,
/// stripes, houses, trees and 30 moving cars) under fog, the camera driving along. Times 600 frames
/// (frame run plus drawing plus buffer swap) with still renderers batched, then a shorter run with
/// batching off as the peer. Needs a display; without one it starts itself again under xvfb-run.
/// </summary>
public static class RenderBench
{
    public const int Renderers = 2000, Cars = 30, PartsPerCar = 6;

    public static string Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            return UnderXvfb(args);
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        var dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            world.TargetFrameRate = 0;
            var camera = Build(world);
            using var window = new GameWindow(world, new WindowOptions { Title = "render bench", Audio = false });
            var batched = Measure(world, window, camera, 30, frames);
            int drawCalls = window.DrawCalls;
            world.Service<RenderWorld>().Batcher.Enabled = false;
            var single = Measure(world, window, camera, 10, Math.Max(60, frames / 5));
            int singleCalls = window.DrawCalls;
            return $"median={batched.median:0.00} p95={batched.p95:0.00} drawCalls={drawCalls} renderers={world.Service<RenderWorld>().Renderers.Count} " +
                   $"unbatchedMedian={single.median:0.00} unbatchedDrawCalls={singleCalls} speedup={single.median / batched.median:0.0}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static (double median, double p95) Measure(World world, GameWindow window, Transform camera, int warmup, int frames)
    {
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            sw.Restart();
            window.BeginFrame();
            world.Tick(1f / 60f);
            camera.Position += new Vector3(0, 0, 0.2f);
            window.Draw();
            sw.Stop();
            if (f >= warmup) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.95)]);
    }

    /// <summary>The scene; returns the camera's transform.</summary>
    public static Transform Build(World world)
    {
        var settings = world.Service<RenderSettings>();
        settings.Fog = true;
        settings.FogDensity = 0.004f;
        var cam = new GameObject(world, "Camera");
        cam.Transform.Position = new Vector3(0, 5, -12);
        cam.Transform.Rotation = MathUtil.Euler(12, 0, 0);
        cam.AddComponent<Camera>().BackgroundColor = settings.FogColor;

        var road = new Material("Road", Color.FromHex(0x555A60));
        var kerb = new Material("Kerb", Color.FromHex(0xDDDDDD));
        var stripe = new Material("Stripe", Color.White);
        var trunk = new Material("Trunk", Color.FromHex(0x7A5230));
        var leaves = new Material("Leaves", Color.FromHex(0x2E8B3E));
        Material[] walls = [new("WallA", Color.FromHex(0xE8C07A)), new("WallB", Color.FromHex(0xD77A61)), new("WallC", Color.FromHex(0x8FB8DE))];
        Material[] paints = [new("PaintA", Color.FromHex(0xE53935)), new("PaintB", Color.FromHex(0x1E88E5)), new("PaintC", Color.FromHex(0xFDD835))];
        var glass = new Material("Glass", Color.FromHex(0x263238));
        var tyre = new Material("Tyre", Color.FromHex(0x202020));
        Mesh roadMesh = Meshes.Box(10, 0.2f, 4), kerbMesh = Meshes.Box(0.4f, 0.3f, 4), stripeMesh = Meshes.Box(0.25f, 0.05f, 2);
        Mesh trunkMesh = Meshes.Cylinder(0.25f, 2, 6), crownMesh = Meshes.Sphere(1.3f, 7, 5), houseMesh = Meshes.Box(6, 8, 7);
        Mesh bodyMesh = Meshes.Box(1.8f, 0.7f, 4), cabinMesh = Meshes.Box(1.6f, 0.6f, 2), wheelMesh = Meshes.Cylinder(0.35f, 0.3f, 8);

        int count = 0;
        void Add(Mesh mesh, Material mat, Vector3 at, Transform? parent = null, Quaternion? rot = null)
        {
            var g = new GameObject(world, "Piece");
            if (parent != null) g.Transform.SetParent(parent, false);
            g.Transform.LocalPosition = at;
            if (rot is { } q) g.Transform.LocalRotation = q;
            var r = g.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = mat;
            count++;
        }

        var wheelTurn = MathUtil.Euler(0, 0, 90);
        for (int c = 0; c < Cars; c++)
        {
            var car = new GameObject(world, "Car");
            car.Transform.Position = new Vector3((c % 3 - 1) * 3f, 0.55f, 10 + c * 14);
            car.AddComponent<Driver>().speed = 6 + c % 5;
            Add(bodyMesh, paints[c % 3], Vector3.Zero, car.Transform);
            Add(cabinMesh, glass, new Vector3(0, 0.6f, -0.3f), car.Transform);
            foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
                Add(wheelMesh, tyre, new Vector3(x, -0.2f, z), car.Transform, wheelTurn);
        }
        // Road pieces every 4 units, each with two kerbs and a stripe; houses and trees alongside.
        for (int i = 0; count < Renderers; i++)
        {
            float z = i * 4f;
            Add(roadMesh, road, new Vector3(0, 0, z));
            if (count < Renderers) Add(kerbMesh, kerb, new Vector3(-5.2f, 0.15f, z));
            if (count < Renderers) Add(kerbMesh, kerb, new Vector3(5.2f, 0.15f, z));
            if (count < Renderers) Add(stripeMesh, stripe, new Vector3(0, 0.12f, z));
            if (i % 3 == 0 && count + 2 <= Renderers)
            {
                float side = i % 2 == 0 ? 1 : -1;
                Add(trunkMesh, trunk, new Vector3(side * 7.5f, 1, z));
                Add(crownMesh, leaves, new Vector3(side * 7.5f, 2.8f, z));
            }
            if (i % 4 == 1 && count < Renderers) Add(houseMesh, walls[i % 3], new Vector3((i % 8 == 1 ? 1 : -1) * 14f, 4, z));
        }
        return cam.Transform;
    }

    /// <summary>Drives its car forward.</summary>
    sealed class Driver : Behaviour
    {
        public float speed = 8f;

        protected override void Update() => Transform.Position += new Vector3(0, 0, speed * Time.DeltaTime);
    }

    static string UnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", self]) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        psi.ArgumentList.Add("render");
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string last = "";
            while (p.StandardOutput.ReadLine() is { } line) last = line;
            p.WaitForExit();
            return last.StartsWith("render: ", StringComparison.Ordinal) ? last["render: ".Length..] : $"error=no-display exit={p.ExitCode}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "error=no-display (install xvfb, or run with a DISPLAY)";
        }
    }
}
