namespace Veltrano.Game.Tests;

using Veltrano.App;
using Veltrano.Engine.Input;
using Veltrano.Game.Replays;

/// <summary>A recorded run replayed in another process ends with the recorded summary; a changed or foreign file does not pass.</summary>
public class ReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-replay-test-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string Record(string file, string profile, params string[] args)
    {
        Directory.CreateDirectory(profile);
        return AppProcess.Summary([.. args, "--headless", "--autopilot", "--frames", "1500", "--record", file, "--profile-dir", profile]);
    }

    [Fact]
    public void AReplayEndsWithTheRecordedSummary()
    {
        string file = Path.Combine(dir, "level3.rec");
        string recorded = Record(file, Path.Combine(dir, "p1"), "--level", "3");
        var replay = AppProcess.Run("--headless", "--replay", file);
        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(recorded, replay.Summary);
        Assert.Contains("\"level\":3", recorded);
    }

    [Fact]
    public void TheRecordedProfileShapesTheReplay()
    {
        // A richer player in another car and at another level: the replay must start from all of it.
        string profile = Path.Combine(dir, "rich");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "settings.json"), """{ "Gold": 777, "Level": 7, "Car1": 1, "selectedCar": 1, "selectedCharacter": 3, "Character3": 1 }""");
        string file = Path.Combine(dir, "rich.rec");
        string recorded = Record(file, profile);
        Assert.Contains("\"level\":7", recorded);
        var replay = AppProcess.Run("--headless", "--replay", file);
        Assert.Equal(0, replay.ExitCode);
        Assert.Equal(recorded, replay.Summary);
    }

    [Fact]
    public void AReplayThatEndsOtherwiseSaysSo()
    {
        string file = Path.Combine(dir, "changed.rec");
        Record(file, Path.Combine(dir, "p2"), "--level", "3");
        var rec = InputRecording.Load(file, RunRecording.Simulation);
        // Let go of the pointer for three seconds mid-run: the car brakes, and the run goes elsewhere.
        for (int i = 400; i < 580; i++) rec.Frames[i] = rec.Frames[i] with { Flags = InputFrame.Bits.None };
        rec.Save(file);
        var replay = AppProcess.Run("--headless", "--replay", file);
        Assert.Equal(1, replay.ExitCode);
        Assert.Contains("ended otherwise than the recorded run", replay.Stderr);
    }

    [Fact]
    public void AFileFromAnotherSimulationIsRefusedWithExitTwo()
    {
        string file = Path.Combine(dir, "old.rec");
        var rec = new InputRecording { Simulation = RunRecording.Simulation + 1 };
        rec.Frames.Add(new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
        rec.Save(file);
        Assert.Equal(2, Program.Main(["--headless", "--replay", file]));
    }
}
