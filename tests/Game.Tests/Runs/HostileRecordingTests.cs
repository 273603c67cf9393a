using System.Diagnostics;
using System.Runtime.Versioning;
using Xunit.Abstractions;

namespace Veltrano.Game.Tests;

/// <summary>
/// Recordings a hostile player or a broken machine hands the built game, each given to <c>--replay</c> and
/// lying in runs/ as the best run of the road a normal start plays: crafted values with a good checksum, a
/// gzip bomb, a huge frame count, things that are not files, truncations and flipped bits. Refused in one
/// line (exit 2) or played; never a crash or a hang, and the normal start plays as it would without the file.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class HostileRecordingTests(HostileRecordingTests.Base based, ITestOutputHelper output) : IClassFixture<HostileRecordingTests.Base>, IDisposable
{
    const string Level = "3";
    static readonly string[] NormalStart = ["--headless", "--autopilot", "--level", Level, "--frames", "600"];

    readonly string dir = Directory.CreateTempSubdirectory("veltrano-hostile-runs-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>A short recorded run every hostile file is made from, and a normal start's summary with no file about.</summary>
    public sealed class Base : IDisposable
    {
        readonly string dir = Directory.CreateTempSubdirectory("veltrano-hostile-base-").FullName;
        public string File { get; }
        public string Plain { get; }

        public Base()
        {
            File = Path.Combine(dir, "base.vrec");
            string profile = Path.Combine(dir, "p");
            Directory.CreateDirectory(profile);
            AppProcess.Summary("--headless", "--autopilot", "--level", Level, "--frames", "300", "--record", File, "--profile-dir", profile);
            Plain = AppProcess.Summary(NormalStart);
        }

        public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    public static TheoryData<string> Crafted => new(HostileRecordings.Crafted);

    [Theory, MemberData(nameof(Crafted))]
    public void ACraftedFileIsRefusedInOneLineAndTheRoadPlaysOn(string what)
    {
        Check(what, p => HostileRecordings.Make(what, based.File, p), mustRefuse: true);
    }

    public static TheoryData<string, int> Damaged()
    {
        var cases = new TheoryData<string, int>();
        foreach (var (damage, seed) in HostileRecordings.Damages()) cases.Add(damage, seed);
        return cases;
    }

    [Theory, MemberData(nameof(Damaged))]
    public void ADamagedFileNeverCrashesTheGame(string damage, int seed)
    {
        Check($"{damage} {seed}", p => HostileRecordings.Damage(damage, seed, based.File, p), mustRefuse: damage != HostileRecordings.Rewritten);
    }

    void Check(string what, Action<string> make, bool mustRefuse)
    {
        // Given to --replay: refused in one line before anything runs, or played through.
        string file = Path.Combine(dir, "shared.vrec");
        make(file);
        var watch = Stopwatch.StartNew();
        var replay = AppProcess.Run("--headless", "--replay", file);
        output.WriteLine($"{what}: --replay exit {replay.ExitCode} in {watch.Elapsed.TotalSeconds:0.00} s");
        if (mustRefuse || replay.ExitCode == 2)
        {
            Assert.True(replay.ExitCode == 2, $"{what}: exit {replay.ExitCode}: {replay.Stderr}");
            var line = Assert.Single(replay.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("veltrano: replay ", line);
            Assert.Empty(replay.Lines);
        }
        else Assert.True(replay.ExitCode is 0 or 1, $"{what}: exit {replay.ExitCode}: {replay.Stderr}");

        // Lying in runs/ as the road's best: the start plays as it does without it, and the file is set aside.
        string profile = Path.Combine(dir, "profile");
        string best = Path.Combine(profile, "runs", $"best-level-{Level}.vrec");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        make(best);
        watch.Restart();
        var start = AppProcess.Run([.. NormalStart, "--profile-dir", profile]);
        output.WriteLine($"{what}: normal start exit {start.ExitCode} in {watch.Elapsed.TotalSeconds:0.00} s");
        Assert.True(start.ExitCode == 0, $"{what}: exit {start.ExitCode}: {start.Stderr}");
        var warnings = start.Stderr.Split('\n').Where(l => l.Contains($"best-level-{Level}")).ToList();
        if (!mustRefuse && warnings.Count == 0)
        {
            // Taken as the road's best: its ghost drives along, copies of its meshes beside the player's run.
            Assert.Equal(WithoutObjects(based.Plain), WithoutObjects(start.Summary));
            return;
        }
        Assert.Equal(based.Plain, start.Summary);
        var warning = Assert.Single(warnings);
        Assert.Contains("is skipped", warning);
        Assert.False(File.Exists(best) || Directory.Exists(best), $"{what}: the refused file is still where the game reads it");
        Assert.NotEmpty(Directory.GetFileSystemEntries(Path.GetDirectoryName(best)!, $"best-level-{Level}.vrec.corrupt-*"));
    }

    static string WithoutObjects(string summary)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(summary)!.AsObject();
        o.Remove("objects");
        return o.ToJsonString();
    }

}
