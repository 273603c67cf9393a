using System.Text.Json.Nodes;

namespace Veltrano.Game.Tests;

/// <summary>
/// Every run a session kept, not only its first, replays in a process of its own as it was played: a
/// later run starts from what the runs before it left (clocks, generator, carried values), and the
/// replay must put all of that back. Watching changes none of the player's files.
/// </summary>
public class SessionReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-session-replay-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>A profile after a session of <paramref name="runs"/> runs, its kept runs in order.</summary>
    string[] Session(string profile, int runs)
    {
        Directory.CreateDirectory(profile);
        var soak = AppProcess.Run("--headless", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile-dir", profile);
        Assert.True(soak.ExitCode == 0, $"exit {soak.ExitCode}: {soak.Stderr}");
        var kept = Directory.GetFiles(Path.Combine(profile, "runs"), "run-*.vrec").Order(StringComparer.Ordinal).ToArray();
        Assert.True(kept.Length >= 2, "the session kept " + kept.Length + " runs");
        return kept;
    }

    internal static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(".log", StringComparison.Ordinal) && !p.Contains(".log.", StringComparison.Ordinal))
            .ToDictionary(p => Path.GetRelativePath(dir, p), File.ReadAllBytes);

    internal static void AssertSameFiles(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }

    /// <summary>The game's own fields of a replay's summary line equal the kept run's.</summary>
    internal static void AssertEndsAsKept(string file, AppProcess.Result replay)
    {
        Assert.True(replay.ExitCode == 0, $"{Path.GetFileName(file)}: exit {replay.ExitCode}: {replay.Stderr}");
        var kept = JsonNode.Parse(InputRecording.Load(file, RunRecording.Simulation).Meta[RunRecording.Meta.Summary])!.AsObject();
        var now = JsonNode.Parse(replay.Lines[^1])!.AsObject();
        foreach (var (key, value) in kept) Assert.True(value?.ToJsonString() == now[key]?.ToJsonString(),
            $"{Path.GetFileName(file)}: {key} {now[key]?.ToJsonString()} (kept {value?.ToJsonString()})");
    }

    [Fact]
    public void EveryKeptRunOfASessionReplaysInAFreshProcess()
    {
        foreach (var file in Session(Path.Combine(dir, "player"), 7))
        {
            AssertEndsAsKept(file, AppProcess.Run("--headless", "--replay", file));
            // The viewer and the ghost play it the same way, here in a process that did not record it.
            var rec = InputRecording.Load(file, RunRecording.Simulation);
            using var replay = new ReplayWorld(rec);
            while (replay.Step()) { }
            Assert.Equal(rec.Meta[RunRecording.Meta.Summary], replay.Summary());
        }
    }

    /// <summary>
    /// A player's kept run from the window: RETRY after half a minute on the title, a paid continue and a
    /// second crash (score 34, gold 474, 8 pickups), replayed headless in a fresh process.
    /// </summary>
    [Fact]
    public void APlayersRetriedRunWithAPaidContinueReplaysAsKept()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Runs", "Recordings", "run-with-paid-continue.vrec");
        var rec = InputRecording.Load(file, RunRecording.Simulation);
        Assert.NotEqual("0 0 0 0 0 0", rec.Meta[RunRecording.Meta.Carried]);
        AssertEndsAsKept(file, AppProcess.Run("--headless", "--replay", file));
    }

    [Fact]
    public void ReplayingOnThePlayersProfileChangesNoneOfItsFiles()
    {
        string profile = Path.Combine(dir, "player");
        var kept = Session(profile, 2);
        var before = Files(profile);
        var replay = AppProcess.Run("--headless", "--replay", kept[0], "--profile-dir", profile);
        AssertSameFiles(before, Files(profile));
        AssertEndsAsKept(kept[0], replay);
    }
}
