using System.Diagnostics;
using System.Text.Json;
using Veltrano.Engine;

namespace Veltrano.Bench;

/// <summary>
/// Saving the profile with a slow disk (every write held 50 ms before its rename): the main thread's
/// time per gold change at a frame's end, and how long the file on disk takes to hold the last change.
/// The peer is the same write done on the main thread, as the store did before it had a writer.
/// </summary>
public static class SaveBench
{
    const int DiskDelayMs = 50;

    public static string Run(string[] args)
    {
        int changes = args.Length > 0 && int.TryParse(args[0], out int a) ? a : 200;
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-save-").FullName;
        try
        {
            var log = new Logger(null) { EchoToStderr = false };
            string file = Path.Combine(dir, "settings.json");
            var store = new SettingsStore(file, log);
            for (int k = 0; k < 40; k++) store.SetInt("Car" + k, k);
            store.Flush();
            store.beforeRename = () => Thread.Sleep(DiskDelayMs);
            // The first hand-over compiles the way there and wakes a pool thread: not a frame's cost.
            store.SetInt("Gold", -1);
            store.FlushIfChanged();
            store.WaitWritten(TimeSpan.FromSeconds(30));

            var main = new List<double>();
            var catchUp = new List<double>();
            for (int i = 1; i <= changes; i++)
            {
                store.SetInt("Gold", i);
                long t0 = Stopwatch.GetTimestamp();
                store.FlushIfChanged();
                main.Add(Ms(t0));
                // A frame at 60 Hz; every tenth change is the last for a while, and the disk must catch up.
                if (i % 10 == 0)
                {
                    long c0 = Stopwatch.GetTimestamp();
                    while (GoldOnDisk(file) != i) Thread.Sleep(1);
                    catchUp.Add(Ms(c0));
                }
                else Thread.Sleep(16);
            }
            store.beforeRename = null;

            // The peer: the same write waited for on the main thread.
            var sync = new List<double>();
            var alone = new BackgroundFileWriter(file) { BeforeRename = () => Thread.Sleep(DiskDelayMs) };
            for (int i = 1; i <= 10; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                alone.WriteNow(i, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, int> { ["Gold"] = i }));
                sync.Add(Ms(t0));
            }
            double m = Median(main), mx = main.Max(), c = catchUp.Max(), s = Median(sync);
            Console.WriteLine($"save: {changes} gold changes with every write held {DiskDelayMs} ms: main thread median {m:F4} ms (max {mx:F3}), the disk caught up within {c:F0} ms at worst; waiting on the write on the main thread took {s:F1} ms");
            return $"mainThreadMs={m:F4} mainThreadMaxMs={mx:F3} catchUpMs={c:F0} syncWriteMs={s:F1}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int GoldOnDisk(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.TryGetProperty("Gold", out var g) ? g.GetInt32() : -1;
        }
        catch (Exception e) when (e is IOException or JsonException) { return -1; }
    }

    static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
