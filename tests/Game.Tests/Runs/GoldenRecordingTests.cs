namespace Veltrano.Game.Tests;

using Veltrano.App;
using Veltrano.Engine.Input;
using Veltrano.Game.Replays;

/// <summary>
/// Recordings checked in with the summaries they ended with: a build that plays one otherwise has changed the
/// simulation, and must say so by its version, or players' kept runs, bests and ghosts would replay wrongly.
/// </summary>
public class GoldenRecordingTests
{
    const string Regenerate = "tests/Game.Tests/Runs/Golden/regenerate.sh";
    static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "Runs", "Golden");

    public static TheoryData<string> Goldens => new("level-1", "level-25");

    [Theory, MemberData(nameof(Goldens))]
    public void AGoldenRecordingPlaysAsWhenItWasMade(string name)
    {
        string file = Path.Combine(Dir, name + ".vrec");
        var rec = InputRecording.Load(file, null);
        Assert.True(rec.Simulation == RunRecording.Simulation,
            $"the golden recording {name} is of simulation version {rec.Simulation}, the game plays version {RunRecording.Simulation}: " +
            $"regenerate the golden recordings with {Regenerate}");
        string expected = RunModes.Comparable(File.ReadAllText(Path.Combine(Dir, name + ".summary.json")));
        var replay = AppProcess.Run("--headless", "--replay", file);
        string played = replay.Lines.Length > 0 && replay.Lines[^1].StartsWith('{') ? RunModes.Comparable(replay.Lines[^1]) : "(no summary)";
        Assert.True(replay.ExitCode == 0 && played == expected,
            $"the simulation changed: bump the simulation version (RunRecording.Simulation) and regenerate the golden recordings with {Regenerate}\n" +
            $"  {name} recorded: {expected}\n  {name} replayed: {played} (exit {replay.ExitCode}) " +
            string.Join(" ", replay.Stderr.Split('\n').Where(l => l.StartsWith("veltrano:", StringComparison.Ordinal))));
    }
}
