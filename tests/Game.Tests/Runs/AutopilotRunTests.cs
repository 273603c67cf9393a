namespace Veltrano.Game.Tests;

using System.Text.Json.Nodes;
using Veltrano.Game.Scene;

/// <summary>
/// The autopilot as the built game plays it from the command line: each of the first ten levels to the end line
/// without a crash, and far into endless. Traffic piles up into wrecks across the road on several of them, so this
/// is where a planner that waits in the wrong place, or squeezes past a wreck it should not, shows.
/// </summary>
public sealed class AutopilotRunTests
{
    [Fact]
    public async Task TheAutopilotFinishesTheFirstTenLevelsAndDrivesOnInEndless()
    {
        var levelRuns = Task.WhenAll(Enumerable.Range(1, 10).Select(l => Task.Run(() => (level: l, summary: Play("--level", $"{l}")))));
        var endlessRun = Task.Run(() => Play("--endless"));
        var levels = await levelRuns;
        var e = await endlessRun;

        var unfinished = levels.Where(r => r.summary["finished"]!.GetValue<bool>() != true)
            .Select(r => $"level {r.level}: {r.summary.ToJsonString()}").ToList();
        Assert.True(unfinished.Count == 0, string.Join("\n", unfinished));
        Assert.Equal("Run", e["state"]!.GetValue<string>());
        Assert.True(e["runZ"]!.GetValue<double>() - GameScene.StartZ > 3000, e.ToJsonString());
    }

    static JsonObject Play(params string[] args)
    {
        var r = AppProcess.Run(["--headless", "--autopilot", "--frames", "9000", .. args]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return JsonNode.Parse(r.Lines[^1])!.AsObject();
    }
}
