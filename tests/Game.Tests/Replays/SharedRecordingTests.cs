using System.Text.Json.Nodes;
using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>A recording made by another process (as a shared file is) opens in the viewer at start and plays to the recorded end.</summary>
public class SharedRecordingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-shared-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void AFileFromAnotherProcessPlaysInTheViewerToTheRecordedSummary()
    {
        string file = Path.Combine(dir, "shared.vrec");
        string profile = Path.Combine(dir, "theirs");
        Directory.CreateDirectory(profile);
        AppProcess.Run("--headless", "--autopilot", "--frames", "900", "--level", "3", "--record", file, "--profile-dir", profile);
        var rec = InputRecording.Load(file, RunRecording.Simulation);

        using var test = new TestWorld();
        using var platform = new FakePlatform(test.World);
        GameScene.Register(test.World, new GameLaunch { Watch = rec });
        test.World.Scenes.LoadNow(GameScene.Name);
        test.Frames(2);
        var viewer = test.World.FindObjectOfType<ReplayViewer>()!;
        Assert.True(viewer.Watching);
        for (int i = 0; i < rec.Frames.Count + 10 && !viewer.Replay!.Finished; i++) test.Frames(1);
        Assert.True(viewer.Replay!.Finished);

        var recorded = JsonNode.Parse(rec.Meta[RunRecording.Meta.Summary])!.AsObject();
        var watched = JsonNode.Parse(viewer.Replay.Summary())!.AsObject();
        Assert.Equal(3, (int)recorded["level"]!);
        foreach (var (key, value) in watched) Assert.Equal(recorded[key]?.ToJsonString(), value?.ToJsonString());

        // Leaving a shared file's viewer ends the game.
        viewer.Leave();
        Assert.True(test.World.QuitRequested);
    }
}
