namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Options;
using Veltrano.Game.Replays;
using Veltrano.Game.Vehicle;

/// <summary>
/// A run kept as the player played it, by mouse, keys or pad, with the player's own steering options:
/// watched again after the options changed, it drives the same line to the recorded summary, and its
/// ghost drives that line beside the next run.
/// </summary>
public class KeptRunDeviceTests
{
    /// <summary>A hand on one device: a fresh press starts the run from the title, then it weaves.</summary>
    sealed class Hand(string device) : IInputSource
    {
        int polls;

        public void Poll(InputState s, int frame)
        {
            s.ClearEdges();
            bool on = polls++ > 0;
            switch (device)
            {
                case "mouse":
                    s.PointerPosition = new Vector2(s.ScreenWidth * (0.5f + 0.02f * MathF.Sin(polls / 25f)), s.ScreenHeight * 0.6f);
                    s.SetPointer(on);
                    break;
                case "keys":
                    // J is the left key only in the player's options. P pauses the run and, a moment later,
                    // resumes it: its down edge must last exactly its frame.
                    s.SetKey(Key.W, on);
                    s.SetKey(Key.J, polls % 90 is >= 30 and < 42);
                    s.SetKey(Key.D, polls % 90 is >= 70 and < 76);
                    s.SetKey(Key.P, polls is >= 150 and < 155 or >= 200 and < 205);
                    break;
                default:
                    // The trigger stays at rest: only the stick steers.
                    s.SetKey(Key.PadA, on);
                    s.StickX = 0.7f * MathF.Sin(polls / 30f);
                    break;
            }
        }
    }

    static readonly OptionsData Played = new()
    {
        MouseSensitivity = 2.5f, KeySensitivity = 0.4f, Bindings = new() { ["Left"] = ["J"] },
    };

    public static TheoryData<string> Devices => ["mouse", "keys", "pad"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void AKeptRunPlaysItsLineAgainAfterTheOptionsChange(string device)
    {
        using var game = new GameFixture(level: 25);
        var options = game.World.Service<GameOptions>();
        options.Set(_ => Played);
        game.Stage.Restart();
        game.Frames(1);
        var line = GhostRunTests.Drive(game, hand: new Hand(device));
        var keeper = game.World.FindObjectOfType<RunKeeper>()!;
        var store = new RunStore(Path.Combine(game.World.Paths.DataDir, "runs"), game.World.Log);
        var kept = store.Load(keeper.KeptPath!)!;

        // The player tunes the steering before the next run.
        options.Set(_ => new OptionsData { MouseSensitivity = 0.6f, KeySensitivity = 2f });
        game.Stage.Restart();
        game.Frames(1);
        var ghost = game.World.FindObjectOfType<GhostRun>()!;
        int compared = 0;
        GhostRunTests.Drive(game, k =>
        {
            if (k >= line.Count || ghost.Ghost == null || ghost.Ghost.Finished) return;
            var at = ghost.Ghost.Read(g => g.Car!.Transform.Position);
            Assert.True(at == line[k], $"{device}: frame {k}: the ghost is at {at}, the kept run's car was at {line[k]}");
            compared++;
        }, new Hand(device));
        Assert.True(compared > 300, $"{device}: the ghost was compared on {compared} frames");

        // Watched from its file, on options that are neither the default nor the player's.
        using var replay = new ReplayWorld(kept);
        var replayed = new List<Vector3>();
        while (replay.Step())
            if (replay.Read(r => r.Car) is { } car && (replayed.Count > 0 || car.currentState == State.Run))
                replayed.Add(replay.Read(r => r.Car!.Transform.Position));
        Assert.Equal(kept.Meta[RunRecording.Meta.Summary], replay.Summary());
        int same = line.Zip(replayed).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(same >= line.Count - 1, $"{device}: the replay left the kept run's line at frame {same} of {line.Count}");
        // The hand really steered: the line is not the one a car driving straight would take.
        Assert.True(line.Max(p => p.X) - line.Min(p => p.X) > 1f, $"{device}: the car never left its lane");
    }
}
