/*
 * Drives one headless game world with autopilot input and times each Tick by the stopwatch. Run
 * loads the game scene, strips some spawners through LeaveOutTrafficAndPeople, then repeats poll,
 * tick and measure until the last wanted mark is sampled or the run ends. Frame times gather in
 * one list until a window is full; its median, the riders and the heap then go into a dictionary
 * keyed by kilometre, from which the result line is built. The stripping comes after the load,
 * which creates the spawners, and before the first Tick.
 */
using System.Diagnostics;
using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// A long endless road driven by the autopilot, with its traffic and people left out (passengers and
/// pickups kept), the same run every time. Reports the frame's cost around kilometres 1, 10, 50 and 100
/// (the median of the 600 frames after each mark), the riders carried there, and the live heap at the end.
/// <c>endless [KM]</c> stops at KM (default 100) and reports the marks it reached.
/// </summary>
public static class EndlessBench
{
    /// <summary>
    /// Must stay ascending, because the loop in Run tests only the next mark. The result line names
    /// these kilometres by hand, so a change here needs one there.
    /// </summary>
    static readonly int[] Marks = [1, 10, 50, 100];
    const int Window = 600;

    public static string Run(string[] args)
    {
        int lastKm = args.Length > 0 && int.TryParse(args[0], out int k) ? k : 100;
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-endless-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Endless = true });
            world.Scenes.LoadNow(GameScene.Name);
            LeaveOutTrafficAndPeople(world);
            var input = Autopilot.Create();
            var stage = world.FindObjectOfType<StageManager>()!;
            var results = new Dictionary<int, (double ms, int riders, double heapMb)>();
            var frames = new List<double>();
            int mark = 0, frame = 0;
            float start = GameScene.StartZ;
            long wall0 = Stopwatch.GetTimestamp();
            double worst = 0;
            using var entered = world.Enter();
            // The length test comes first, so Marks is not read past its end. With a last
            // kilometre of 30, marks 1 and 10 are sampled and 50 ends the loop.
            while (mark < Marks.Length && Marks[mark] <= lastKm)
            {
                frame++;
                input.Poll(world.Input, frame);
                long t0 = Stopwatch.GetTimestamp();
                world.Tick(HeadlessHost.FrameTime);
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                var car = stage.playerCar;
                // A missing car ends the run at any frame, but a state other than Run only counts
                // after frame 600, which leaves time to get under way. Marks already stored are
                // kept; a half-filled window is dropped.
                if (car == null || frame > 600 && car.currentState != State.Run)
                {
                    Console.WriteLine($"endless: the run ended at {(stage.RunPosition() - start) / 1000:F1} km (frame {frame}, {car?.currentState})");
                    break;
                }
                float km = (stage.RunPosition() - start) / 1000f;
                // Once a window has its first frame it goes on filling without another look at the
                // distance; the Clear below closes it.
                if (frames.Count > 0 || km >= Marks[mark])
                {
                    frames.Add(ms);
                    if (frames.Count == Window)
                    {
                        frames.Sort();
                        // The forced collection falls outside the timed Tick, so its pause is in
                        // no frame's figure.
                        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                        results[Marks[mark]] = (frames[Window / 2], car.passengerList.Count, heap);
                        Console.WriteLine($"endless: km {Marks[mark]}: {frames[Window / 2]:F3} ms a frame (median of {Window}, worst {frames[^1]:F1}), {car.passengerList.Count} riders, {world.ObjectCount} objects, heap {heap:F1} MB, frame {frame}, {(Stopwatch.GetTimestamp() - wall0) / (double)Stopwatch.Frequency:F0} s in");
                        frames.Clear();
                        mark++;
                    }
                }
                else if (frame > 600) worst = Math.Max(worst, ms);
            }
            string Ms(int km) => results.TryGetValue(km, out var r) ? r.ms.ToString("F3") : "NaN";
            double first = results.TryGetValue(1, out var a) ? a.ms : double.NaN;
            var lastMark = results.Count > 0 ? results.MaxBy(kv => kv.Key) : default;
            // Marks are stored in order, so any result implies kilometre 1 is there. For example
            // 0.30 ms at the last mark over 0.25 ms at the first gives 1.20.
            double growth = results.Count > 0 ? lastMark.Value.ms / first : double.NaN;
            double heapMb = results.Count > 0 ? lastMark.Value.heapMb : double.NaN;
            Console.WriteLine($"endless: worst driving frame between the marks {worst:F1} ms; goals: growth <= 1.2, heap <= 40 MB");
            return $"km1Ms={Ms(1)} km10Ms={Ms(10)} km50Ms={Ms(50)} km100Ms={Ms(100)} growth={growth:F2} heapMb={heapMb:F1}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Empties the spawners of traffic and people before the scene starts, so the car can drive on for ever.</summary>
    static void LeaveOutTrafficAndPeople(World world)
    {
        foreach (var spawner in world.FindObjectsOfType<ObjectSpawner>(includeInactive: true))
        {
            string n = spawner.Name;
            if (!(n.StartsWith("CrossTraffic") || n == "TrafficSpawner" || n == "RoadWalkers" || n.StartsWith("CrossWalkers"))) continue;
            // ToList takes a snapshot, since detaching a child changes the collection being
            // walked.
            foreach (var child in spawner.Transform.Children.ToList())
            {
                child.GameObject.SetActive(false);
                child.SetParent(null, false);
            }
        }
    }
}
