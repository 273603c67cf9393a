using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>The kept runs: the last twenty and the best of each road, and files that cannot be played skipped with one warning.</summary>
public class RunStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-runs-").FullName;
    readonly Logger log = new(null) { EchoToStderr = false };

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static InputRecording Run(int score, int frames = 3)
    {
        var rec = new InputRecording { Simulation = RunRecording.Simulation };
        rec.Meta[RunRecording.Meta.Score] = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < frames; i++) rec.Frames.Add(new InputFrame { ScreenWidth = 1280, ScreenHeight = 720, StickX = i * 0.25f });
        return rec;
    }

    [Fact]
    public void KeepsTheLastTwentyAndTheBestOfEachRoad()
    {
        var store = new RunStore(dir, log);
        // Level 3's best comes early and must outlive the pruning of the runs around it.
        int[] scores = [10, 500, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 170, 180, 190, 200, 210, 220, 230, 240];
        for (int i = 0; i < scores.Length; i++) store.Keep(Run(scores[i]), i % 2 == 0 ? "level-3" : "endless");

        var runs = store.Runs();
        Assert.Equal(RunStore.KeepLast, runs.Count);
        Assert.Equal("run-000025.vrec", Path.GetFileName(runs[0]));
        Assert.Equal("run-000006.vrec", Path.GetFileName(runs[^1]));
        Assert.Equal(240, RunStore.ScoreOf(store.Load(runs[0])!));
        Assert.Equal(240, RunStore.ScoreOf(store.Best("level-3")!));
        Assert.Equal(500, RunStore.ScoreOf(store.Best("endless")!));
        Assert.Null(store.Best("level-4"));

        // A new store (the next start of the game) reads the bests back and counts on from the newest run.
        var again = new RunStore(dir, log);
        Assert.Equal(500, again.BestScore("endless"));
        again.Keep(Run(499), "endless");
        Assert.Equal(500, RunStore.ScoreOf(again.Best("endless")!));
        Assert.Equal("run-000026.vrec", Path.GetFileName(again.Runs()[0]));
        Assert.Equal(RunStore.KeepLast, again.Runs().Count);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        // A week of daily roads keeps its bests; the oldest day goes when an eighth comes.
        for (int day = 20; day <= 27; day++) again.Keep(Run(day), RunStore.RoadKey(true, 1, "202612" + day));
        Assert.Null(again.Best("daily-20261220"));
        Assert.Equal(21, RunStore.ScoreOf(again.Best("daily-20261221")!));
        Assert.Equal(27, RunStore.ScoreOf(again.Best("daily-20261227")!));
        Assert.NotNull(again.Best("endless"));
    }

    public static TheoryData<string, Action<string>, string> Unplayable => new()
    {
        { "cut short", p => { var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 2)]); }, "damaged" },
        { "a flipped byte", p => Recompress(p, b => b[b.Length / 2] ^= 0x40), "checksum" },
        { "not a recording", p => File.WriteAllText(p, "hello"), "not a Veltrano recording" },
        { "another simulation", p => { var r = InputRecording.Load(p, null); new InputRecording { Simulation = RunRecording.Simulation + 1, Meta = r.Meta, Frames = r.Frames }.Save(p); }, $"simulation version {RunRecording.Simulation + 1}" },
        { "another format", p => Recompress(p, b => BitConverter.GetBytes(99).CopyTo(b, 6)), "format 99" },
    };

    static void Recompress(string path, Action<byte[]> change)
    {
        byte[] raw;
        using (var gz = new System.IO.Compression.GZipStream(File.OpenRead(path), System.IO.Compression.CompressionMode.Decompress))
        using (var ms = new MemoryStream()) { gz.CopyTo(ms); raw = ms.ToArray(); }
        change(raw);
        using var outGz = new System.IO.Compression.GZipStream(File.Create(path), System.IO.Compression.CompressionLevel.Fastest);
        outGz.Write(raw);
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AFileThatCannotBePlayedIsSkippedWithOneWarning(string what, Action<string> spoil, string reason)
    {
        var store = new RunStore(dir, log);
        store.Keep(Run(100), "level-1");
        string path = store.Runs()[0];
        spoil(path);
        var fresh = new RunStore(dir, log);
        Assert.Null(fresh.Load(path));
        Assert.Null(fresh.Load(path));
        var warnings = log.Lines.Where(l => l.Contains("is skipped")).ToList();
        Assert.True(warnings.Count == 1, what + ": " + string.Join(" | ", log.Lines));
        Assert.Contains(reason, warnings[0]);
        // Set aside, whole, for the player to look at: no later start reads it again.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), warnings[0]);
        // The store goes on keeping runs, beside the one set aside.
        fresh.Keep(Run(5), "level-1");
        Assert.Equal(5, RunStore.ScoreOf(fresh.Load(Assert.Single(fresh.Runs()))!));
        Assert.Single(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Theory]
    [InlineData("run-2147483647.vrec")]
    [InlineData("run-999999.vrec")]
    [InlineData("run-99999999999999999999.vrec")]
    public void RunNumbersNeverRunOut(string planted)
    {
        var store = new RunStore(dir, log);
        store.Keep(Run(1), "level-1");
        store.Keep(Run(2), "level-1");
        File.Copy(store.Runs()[0], Path.Combine(dir, planted));

        for (int i = 3; i <= RunStore.KeepLast + 5; i++) Assert.NotNull(store.Keep(Run(i), "level-1"));

        var names = Directory.GetFiles(dir, "run-*.vrec").Select(Path.GetFileName).Where(n => n != planted).ToList();
        Assert.DoesNotContain(names, n => n!.Contains("--"));
        var runs = store.Runs();
        Assert.True(runs.Count <= RunStore.KeepLast + 1, string.Join(" ", names));
        // Newest first still: the last kept is the last played.
        Assert.Equal(RunStore.KeepLast + 5, RunStore.ScoreOf(store.Load(runs[0])!));
        Assert.Equal(RunStore.KeepLast + 4, RunStore.ScoreOf(store.Load(runs[1])!));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void ABestThatCannotBePlayedIsBeatenByAnyRun()
    {
        var store = new RunStore(dir, log);
        store.Keep(Run(900), "level-2");
        File.WriteAllText(store.BestPath("level-2"), "broken");
        var fresh = new RunStore(dir, log);
        fresh.Keep(Run(1), "level-2");
        Assert.Equal(1, RunStore.ScoreOf(fresh.Best("level-2")!));
    }
}
