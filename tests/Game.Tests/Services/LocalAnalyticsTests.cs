/*
 * Checks the analytics log that LocalAnalytics writes into a test world's directory, one JSON
 * object per line. Each test reports events through one or more instances and then reads the file
 * back from disk. The clock moves only when told, so timestamps can be compared exactly, and
 * failures are looked for in the world's log.
 */
namespace Veltrano.Game.Tests;

using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Services;

public sealed class LocalAnalyticsTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly FakeClock clock = new();

    public void Dispose() => tw.Dispose();

    LocalAnalytics Make(string? dir = null) => new(dir ?? tw.Dir, tw.World.Log, clock);

    [Fact]
    public void EachEventIsOneJsonLine()
    {
        var analytics = Make();
        analytics.Initialize();
        // A second Initialize must add nothing: three events still give exactly three lines.
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "Level1", 0);
        clock.Advance(75.25);
        analytics.Progression(ProgressionStatus.Complete, "Level1", 412);
        analytics.Progression(ProgressionStatus.Fail, "Level12", -3);

        string[] lines = File.ReadAllLines(Path.Combine(tw.Dir, "analytics.jsonl"));
        // Compares the raw text, which pins the order of the properties and the time format as
        // well as the values.
        Assert.Equal("""{"time":"2026-05-01T10:20:30.000Z","status":"Start","progression":"Level1","score":0}""", lines[0]);
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Start", "Complete", "Fail"], parsed.Select(e => e.GetProperty("status").GetString()));
        Assert.Equal(["Level1", "Level1", "Level12"], parsed.Select(e => e.GetProperty("progression").GetString()));
        Assert.Equal([0, 412, -3], parsed.Select(e => e.GetProperty("score").GetInt32()));
        // 10:20:30 plus 75.25 seconds is 10:21:45.250, so the milliseconds are kept.
        Assert.Equal("2026-05-01T10:21:45.250Z", parsed[1].GetProperty("time").GetString());
    }

    [Fact]
    public void EventsAppendAcrossRuns()
    {
        Make().Progression(ProgressionStatus.Start, "Level1", 0);
        // A fresh instance on the same directory plays the part of the next run and must not
        // overwrite the first line.
        Make().Progression(ProgressionStatus.Fail, "Level1", 9);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(tw.Dir, "analytics.jsonl")).Length);
    }

    [Fact]
    public void TextIsEscapedSoEveryLineStaysOneObject()
    {
        // An unescaped newline would split the event over two lines, and an unescaped quote would
        // end the string early.
        Make().Progression(ProgressionStatus.Start, "Level\"1\n", 0);
        string line = Assert.Single(File.ReadAllLines(Path.Combine(tw.Dir, "analytics.jsonl")));
        Assert.Equal("Level\"1\n", JsonDocument.Parse(line).RootElement.GetProperty("progression").GetString());
    }

    [Fact]
    public void UnwritableFileIsLoggedOnceAndNeverThrows()
    {
        // A plain file where the data directory should be: nothing can be created under it.
        string blocked = Path.Combine(tw.Dir, "blocked");
        File.WriteAllText(blocked, "");
        var analytics = Make(blocked);

        analytics.Progression(ProgressionStatus.Start, "Level1", 0);
        // The second failure must stay silent, since the log is expected to hold a single line
        // about it.
        analytics.Progression(ProgressionStatus.Fail, "Level1", 5);

        Assert.Single(tw.World.Log.Lines, l => l.Contains("Analytics event cannot be written"));
        Assert.Equal("", File.ReadAllText(blocked));
    }

    [Fact]
    public void TheFileIsRotatedAtItsLimitSoItNeverGrowsWithoutBound()
    {
        var analytics = Make();
        analytics.FileLimit = 2000;
        // A line here is a little under 90 bytes, so 200 events pass the 2000-byte limit several
        // times and force repeated rotations.
        for (int i = 0; i < 200; i++) analytics.Progression(ProgressionStatus.Fail, "Level" + i, i);

        string file = Path.Combine(tw.Dir, "analytics.jsonl");
        Assert.InRange(new FileInfo(file).Length, 1, 2100);
        // The old file holds at least 2000 bytes because a file is rotated only once it has
        // reached the limit, and it runs over by less than one line.
        Assert.InRange(new FileInfo(file + ".1").Length, 2000, 2100);
        // Only one old file is kept; each rotation replaces the last.
        Assert.False(File.Exists(file + ".2"));
        Assert.EndsWith("\"Level199\",\"score\":199}", File.ReadAllLines(file)[^1]);
        Assert.All(File.ReadAllLines(file + ".1"), l => JsonDocument.Parse(l));
    }
}
