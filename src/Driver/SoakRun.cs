using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Veltrano.Driver;

/// <summary>
/// Many runs back to back in one world, played by a <see cref="SoakPlayer"/>, each summed up in one JSON
/// line with its gold ledger: goldAfter must equal goldBefore + banked + pickups − spent, and the profile
/// file must say the same. A run ends when the scene is loaded again (RETRY, NEXT, BACK...). One that stands
/// without headway or runs past its frames is given up through the controls (capped); one the controls cannot
/// lead out of is stuck, a fault. The world must already have the game scene registered and loaded.
/// </summary>
public sealed class SoakRun
{
    readonly World world;
    readonly SoakPlayer player;
    readonly Action<string> writeLine;

    /// <summary>
    /// The frame of each run at which the live heap is taken: its own scene is loaded and settled and the
    /// last one is gone (at the change itself the pressed control may still hold the old scene for a frame).
    /// </summary>
    const int HeapAtFrame = 120;

    /// <summary>Frames one run may take before the player gives it up and restarts.</summary>
    public int MaxFramesPerRun { get; init; } = 9000;
    /// <summary>Frames a running car may go without headway before the player gives the run up (a jam it cannot get through).</summary>
    public int StandingFrames { get; init; } = 1800;
    /// <summary>Frames the player has, once it gave a run up, to get out of it through the controls.</summary>
    public const int GiveUpFrames = 3600;
    public int Unbalanced { get; private set; }
    public int Errors { get; private set; }
    public int Stuck { get; private set; }

    public SoakRun(World world, Action<string> writeLine, IInputSource? driver = null)
    {
        this.world = world;
        this.writeLine = writeLine;
        player = new SoakPlayer(driver ?? Autopilot.Create());
    }

    /// <summary>Plays <paramref name="runs"/> runs; true when every ledger balanced and nothing was logged as an error.</summary>
    public bool Play(int runs)
    {
        var totals = new Totals();
        var stage = CurrentStage();
        int goldBefore = Gold();
        int errorsBefore = world.Log.ErrorCount;
        var peaks = new List<double>();
        var heaps = new List<double>();
        var levels = new List<(int level, int car, int driver)>();
        using var entered = world.Enter();
        for (int run = 1; run <= runs && stage != null; run++)
        {
            player.BeginRun(stage);
            // The car and driver this scene was built with: they weigh on the memory as much as the level does.
            int car = world.Settings.GetInt(SettingsKeys.SelectedCar), driver = world.Settings.GetInt(SettingsKeys.SelectedCharacter);
            var shop = stage.shop;
            int frames = 0;
            double peak = 0;
            double? heap = null;
            bool capped = false, stuck = false;
            int gaveUpAt = 0;
            string? cappedOn = null;
            float bestZ = float.NegativeInfinity;
            int bestAt = 0;
            StageManager? next = null;
            while (next == null && !world.QuitRequested)
            {
                player.Poll(world.Input, world.Time.FrameCount + 1);
                world.Tick(HeadlessHost.FrameTime);
                frames++;
                if (frames == HeapAtFrame) heap = LiveHeap();
                if (frames % 60 == 0) peak = Math.Max(peak, Environment.WorkingSet / 1048576.0);
                var now = CurrentStage();
                if (now != stage) { next = now; break; }
                if (stage.playerCar?.currentState == State.Run && stage.RunPosition() > bestZ + 1) { bestZ = stage.RunPosition(); bestAt = frames; }
                bool standing = stage.playerCar?.currentState == State.Run && frames - bestAt > StandingFrames;
                if (!capped && (frames >= MaxFramesPerRun || standing))
                {
                    // A run that does not end by itself is given up as a player would: by driving on into whatever is in the way.
                    capped = true;
                    gaveUpAt = frames;
                    cappedOn = CappedOn(stage);
                    player.GiveUp();
                }
                if (capped && !stuck && frames - gaveUpAt >= GiveUpFrames)
                {
                    // The controls did not lead out of the run: a fault. The scene is loaded again to go on.
                    stuck = true;
                    Stuck++;
                    world.Log.Warn($"Soak: run {run} stuck on {player.Doing} ({cappedOn}).");
                    stage.Restart();
                }
            }
            peak = Math.Max(peak, Environment.WorkingSet / 1048576.0);
            peaks.Add(peak);
            heap ??= LiveHeap();
            heaps.Add(heap.Value);
            levels.Add((stage.level, car, driver));

            int goldAfter = Gold();
            int pickups = shop?.PickedUpGold ?? 0;
            int banked = player.ClosedScore ?? 0;
            int spent = player.Spent;
            int? fileGold = FileGold();
            int errors = world.Log.ErrorCount - errorsBefore;
            errorsBefore = world.Log.ErrorCount;
            bool sums = goldAfter == goldBefore + banked + pickups - spent;
            bool fileAgrees = fileGold == goldAfter;
            bool balanced = sums && fileAgrees;
            if (!balanced) Unbalanced++;
            Errors += errors;
            bool finished = stage.playerCar != null && stage.playerCar.isFinish;
            var line = new Dictionary<string, object?>
            {
                ["run"] = run,
                ["level"] = stage.level,
                ["car"] = car,
                ["driver"] = driver,
                ["finished"] = finished,
                ["score"] = player.ClosedScore,
                ["pickups"] = pickups,
                ["banked"] = banked,
                ["spent"] = spent,
                ["goldBefore"] = goldBefore,
                ["goldAfter"] = goldAfter,
                ["frames"] = frames,
                ["balanced"] = balanced,
                ["fileGold"] = fileGold,
                ["fileAgrees"] = fileAgrees,
                ["capped"] = capped,
                ["cappedOn"] = cappedOn,
                ["stuck"] = stuck,
                ["errors"] = errors,
                ["peakMB"] = Math.Round(peak, 1),
                ["heapMB"] = Math.Round(heap.Value, 1),
                ["objects"] = world.ObjectCount,
            };
            writeLine(JsonSerializer.Serialize(line));
            totals.Add(finished, player.ClosedScore ?? 0, pickups, banked, spent, frames, capped);
            goldBefore = goldAfter;
            stage = next;
        }
        totals.Continues = player.Continues;
        totals.Presents = player.Presents;
        totals.Selections = player.Selections;
        writeLine(JsonSerializer.Serialize(totals.ToLine(peaks, heaps, levels, Unbalanced, Errors, Stuck)));
        return Unbalanced == 0 && Errors == 0 && Stuck == 0;
    }

    /// <summary>Where a run stood when it was given up: the panel, what the player waited on, the car's state, place and speed.</summary>
    string CappedOn(StageManager stage)
    {
        var car = stage.playerCar;
        float speed = car?.rbody != null ? car.rbody.Velocity.Length() : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{RunSummary.Panel(world)}/{player.Doing}/{car?.currentState} z={stage.RunPosition():F0} of {stage.levelEnd:F0} speed={speed:F1}");
    }

    StageManager? CurrentStage()
    {
        var s = world.FindObjectOfType<StageManager>();
        return s.Exists() ? s : null;
    }

    int Gold() => world.Settings.GetInt("Gold");

    /// <summary>Gold as the profile file on disk holds it; null when the file is missing or unreadable.</summary>
    int? FileGold()
    {
        try
        {
            // The game writes off the frame: read what it has written once it says it is done.
            world.Settings.WaitWritten(TimeSpan.FromSeconds(30));
            using var doc = JsonDocument.Parse(File.ReadAllBytes(world.Settings.FilePath));
            return doc.RootElement.TryGetProperty("Gold", out var g) && g.TryGetInt32(out int v) ? v : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>What stays alive, in MB, after a full collection: a leak shows here first.</summary>
    static double LiveHeap()
    {
        // Compacted, the large objects too, with finalized objects gone: what is left is what is reachable.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        return (info.HeapSizeBytes - info.FragmentedBytes) / 1048576.0;
    }

    /// <summary>
    /// Each of the last <paramref name="window"/> runs with the run that played its level in the same car with
    /// the same driver as early in the soak (the k-th such run with the k-th): memory compared at the same
    /// mix of scenes. Pairs whose early run is itself among the last ones are left out.
    /// </summary>
    static List<(int early, int late)> SameLevelPairs(List<(int level, int car, int driver)> levels, int window)
    {
        var pairs = new List<(int, int)>();
        int start = levels.Count - window;
        var seen = new Dictionary<(int, int, int), int>();
        for (int i = start; i < levels.Count; i++)
        {
            int k = seen[levels[i]] = seen.GetValueOrDefault(levels[i]) + 1;
            int early = -1;
            for (int j = 0, n = 0; j < levels.Count && early < 0; j++)
                if (levels[j] == levels[i] && ++n == k) early = j;
            if (early >= 0 && early < start) pairs.Add((early, i));
        }
        return pairs;
    }

    sealed class Totals
    {
        int runs, finished, score, pickups, banked, spent, frames, capped;
        public int Continues, Presents, Selections;
        readonly Stopwatch wall = Stopwatch.StartNew();

        public void Add(bool fin, int sc, int pick, int bank, int sp, int fr, bool cap)
        {
            runs++;
            if (fin) finished++;
            if (cap) capped++;
            score += sc; pickups += pick; banked += bank; spent += sp; frames += fr;
        }

        public Dictionary<string, object?> ToLine(List<double> peaks, List<double> heaps, List<(int level, int car, int driver)> levels, int unbalanced, int errors, int stuck)
        {
            static double Avg(IEnumerable<double> xs) => xs.Any() ? Math.Round(xs.Average(), 1) : 0;
            int window = Math.Min(20, peaks.Count);
            var pairs = SameLevelPairs(levels, window);
            return new()
            {
                ["totals"] = true,
                ["runs"] = runs,
                ["finished"] = finished,
                ["score"] = score,
                ["pickups"] = pickups,
                ["banked"] = banked,
                ["spent"] = spent,
                ["continues"] = Continues,
                ["presents"] = Presents,
                ["selections"] = Selections,
                ["frames"] = frames,
                ["capped"] = capped,
                ["unbalanced"] = unbalanced,
                ["errors"] = errors,
                ["stuck"] = stuck,
                ["peakMBFirst20"] = Avg(peaks.Take(window)),
                ["peakMBLast20"] = Avg(peaks.Skip(peaks.Count - window)),
                ["heapMBFirst20"] = Avg(heaps.Take(window)),
                ["heapMBLast20"] = Avg(heaps.Skip(heaps.Count - window)),
                ["sameLevelPairs"] = pairs.Count,
                ["heapMBSameLevelFirst"] = Avg(pairs.Select(p => heaps[p.early])),
                ["heapMBSameLevelLast"] = Avg(pairs.Select(p => heaps[p.late])),
                ["peakMBSameLevelFirst"] = Avg(pairs.Select(p => peaks[p.early])),
                ["peakMBSameLevelLast"] = Avg(pairs.Select(p => peaks[p.late])),
                ["wallMs"] = Math.Round(wall.Elapsed.TotalMilliseconds, 1),
            };
        }
    }
}
