using System.Numerics;
using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>A hand's run is replayed with the steering options it was played with, whatever options the replaying profile holds.</summary>
public class ReplayOptionsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-replay-options-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>A mouse hand: taps to start, then holds and sweeps the pointer side to side, and taps the left key (rebound to J) and the right key in turn.</summary>
    sealed class Hand : IInputSource
    {
        public void Poll(InputState s, int frame)
        {
            s.ClearEdges();
            s.PointerPosition = new Vector2(s.ScreenWidth * (0.5f + 0.015f * MathF.Sin(frame / 20f)), s.ScreenHeight * 0.6f);
            s.SetPointer(frame >= 30);
            s.SetKey(Key.J, frame % 120 is >= 60 and < 72);
            s.SetKey(Key.D, frame % 120 is < 12 && frame > 100);
        }
    }

    const string PlayerOptions = """{ "MouseSensitivity": 2.5, "KeySensitivity": 0.4, "Bindings": { "Left": [ "J" ] } }""";
    const int Frames = 420;

    /// <summary>Where the run stands, the car's sideways place included (what steering shapes first).</summary>
    static string Standing(World world)
    {
        var car = world.FindObjectOfType<StageManager>()!.playerCar!;
        return string.Join(",", RunSummary.Collect(world).Select(kv => $"{kv.Key}={kv.Value}")) + $",x={car.physicsBody!.Transform.Position.X:R}";
    }

    /// <summary>Plays level 3 in a fresh world whose profile holds <paramref name="options"/>: by hand (or by <paramref name="driver"/>) while recording, or a recording's replay.</summary>
    static string Play(string? options, InputRecording? replay, out InputRecording? recorded, IInputSource? driver = null, int frames = Frames)
    {
        using var test = new TestWorld(d => { if (options != null) File.WriteAllText(Path.Combine(d, "options.json"), options); });
        var world = test.World;
        using var platform = new FakePlatform(world);
        Platform.Of(world).AdsEnabled = false;
        if (replay != null) RunStart.Restore(world, replay);
        recorded = replay == null ? RunRecording.Begin(world, endless: false, autopilot: driver != null) : null;
        GameScene.Register(world, new GameLaunch { Level = 3 });
        world.Scenes.LoadNow(GameScene.Name);
        IInputSource input = replay != null ? new ReplayInput(replay) : new RecordingInput(driver ?? new Hand(), recorded!);
        HeadlessHost.Run(world, frames, input);
        return Standing(world);
    }

    [Fact]
    public void AReplayTakesTheRecordedSteeringOptions()
    {
        string played = Play(PlayerOptions, null, out var recording);
        string file = Path.Combine(dir, "hand.rec");
        recording!.Save(file);
        var rec = InputRecording.Load(file, RunRecording.Simulation);
        Assert.Equal("2.5", rec.Meta[RunRecording.Meta.MouseSensitivity]);

        // Replayed on a profile with the default options, and on one tuned otherwise: the recorded options steer.
        Assert.Equal(played, Play(null, rec, out _));
        Assert.Equal(played, Play("""{ "MouseSensitivity": 0.5, "KeySensitivity": 3 }""", rec, out _));

        // A recording that kept no options replays with the profile's own, and the hand's run goes elsewhere.
        foreach (var name in new[] { RunRecording.Meta.MouseSensitivity, RunRecording.Meta.KeySensitivity, RunRecording.Meta.Bindings })
            rec.Meta.Remove(name);
        Assert.NotEqual(played, Play(null, rec, out _));
    }

    /// <summary>Long enough for the autopilot to steer round the traffic of level 3.</summary>
    const int AutopilotFrames = 1800;

    /// <summary>
    /// The autopilot's pointer goes through the player's steering (the mouse's weighting, a held mouse's
    /// centring): what its recording says of who drove changes nothing in how the replay reads the input,
    /// so a kept run (which cannot tell who drove) replays it as exactly as its own recording does.
    /// </summary>
    [Fact]
    public void AnAutopilotRunReplaysTheSameWhateverItsRecordingSaysOfWhoDrove()
    {
        string played = Play(PlayerOptions, null, out var recording, Autopilot.Create(), AutopilotFrames);
        string file = Path.Combine(dir, "autopilot.rec");
        recording!.Save(file);
        var rec = InputRecording.Load(file, RunRecording.Simulation);

        Assert.Equal(played, Play(null, rec, out _, frames: AutopilotFrames));
        rec.Meta[RunRecording.Meta.Autopilot] = "0";
        Assert.Equal(played, Play(null, rec, out _, frames: AutopilotFrames));
    }
}
