namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;

/// <summary>
/// The engine core's costs: copying a 50-object template (a row of traffic, say), one frame of 5,000
/// idle behaviours, and the bytes a running frame allocates. Plain timed loops, each figure the median
/// of many samples after a warm-up; the world is headless and logs nowhere.
/// </summary>
public static class EngineBench
{
    /// <summary>Settings a copy carries: numbers, a sibling reference, an array and a list into the copy.</summary>
    sealed class Part : Behaviour
    {
        public float speed = 3;
        public int lane;
        public Transform? target;
        public GameObject[] group = [];
        public List<Transform> points = [];
        [NonSerialized] public float runtime = 1;
    }

    sealed class Mover : Behaviour
    {
        public Part? part;
        public Vector3 velocity = Vector3.UnitZ;
        protected override void Update() { }
    }

    sealed class Marker : Behaviour
    {
        public string label = "";
    }

    sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            var copy = Copy50(world);
            using var idleWorld = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            var (frame, alloc) = Frame5000(idleWorld);
            Console.WriteLine($"copy50: median {copy.median:F1} µs, p90 {copy.p90:F1} µs per copy and activation of 50 objects / 200 components (goal <= 50)");
            Console.WriteLine($"frame5000: median {frame.median:F3} ms, p90 {frame.p90:F3} ms per frame of 5,000 idle behaviours (goal <= 0.2)");
            Console.WriteLine($"allocPerFrame: {alloc} bytes per running frame (goal 0)");
            return $"copy50={copy.median:F1} frame5000={frame.median:F3} allocPerFrame={alloc}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A template of 50 objects (a root, 7 groups of 7), each with four behaviours.</summary>
    static GameObject BuildTemplate(World w)
    {
        var root = new GameObject(w, "Row");
        root.SetActive(false);
        var all = new List<GameObject> { root };
        for (int g = 0; g < 7; g++)
        {
            var group = new GameObject(w, $"Group{g}");
            group.Transform.SetParent(root.Transform, false);
            all.Add(group);
            for (int i = 0; i < 6; i++)
            {
                var o = new GameObject(w, $"Item{g}.{i}");
                o.Transform.SetParent(group.Transform, false);
                o.Transform.LocalPosition = new Vector3(i, 0, g * 4);
                all.Add(o);
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var part = o.AddComponent<Part>();
            part.lane = i % 3;
            part.target = all[(i + 1) % all.Count].Transform;
            part.group = [o, all[(i + 7) % all.Count]];
            part.points = [o.Transform, root.Transform];
            o.AddComponent<Mover>().part = part;
            o.AddComponent<Marker>().label = o.Name;
            o.AddComponent<Marker>();
        }
        if (all.Count != 50) throw new InvalidOperationException($"template has {all.Count} objects");
        return root;
    }

    static (double median, double p90) Copy50(World w)
    {
        var template = BuildTemplate(w);
        var holder = new GameObject(w, "Streaming");
        const int warmup = 2000, samples = 20000;
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = -warmup; i < samples; i++)
        {
            sw.Restart();
            var copy = w.Instantiate(template, new Vector3(0, 0, i), Quaternion.Identity, holder.Transform);
            copy.SetActive(true);
            sw.Stop();
            if (i >= 0) times[i] = sw.Elapsed.TotalMicroseconds;
            w.DestroyImmediate(copy);
        }
        return Spread(times);
    }

    static ((double median, double p90) frameMs, long allocPerFrame) Frame5000(World w)
    {
        for (int i = 0; i < 5000; i++) new GameObject(w, "Idle").AddComponent<Idle>();
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) w.Tick(dt);

        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) w.Tick(dt);
        // Rounded up, so that any allocation at all shows.
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long alloc = (total + frames - 1) / frames;

        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            w.Tick(dt);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return (Spread(times), alloc);
    }

    static (double median, double p90) Spread(double[] xs)
    {
        Array.Sort(xs);
        double median = xs.Length % 2 == 1 ? xs[xs.Length / 2] : (xs[xs.Length / 2 - 1] + xs[xs.Length / 2]) / 2;
        return (median, xs[(int)(xs.Length * 0.9)]);
    }
}
