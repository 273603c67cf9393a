namespace Veltrano.Engine.Tests;

using System.IO.Compression;
using System.Numerics;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class RecordingTests
{
    /// <summary>Writes down everything a frame's game code can read of the player.</summary>
    sealed class Reader : Behaviour
    {
        [NonSerialized] public readonly List<string> seen = [];
        protected override void Update()
        {
            var s = World.Input;
            seen.Add($"{Time.FrameCount}: {s.PointerDown}{s.PointerHeld}{s.PointerUp}@{s.PointerPosition} " +
                $"{s.GetKeyDown(Key.Space)}{s.GetKey(Key.Space)}{s.GetKeyUp(Key.Space)}{s.GetKey(Key.R)} " +
                $"{s.StickX}/{s.Trigger} {s.ScreenWidth}x{s.ScreenHeight} {World.HasFocus}{World.IsPaused}");
        }
    }

    static ScriptedInput Script() => new ScriptedInput()
        .Press(2, new Vector2(100.25f, 50))
        .At(3, s => s.PointerPosition = new Vector2(140, 50.5f))
        .Release(5)
        .Tap(3, Key.Space)
        .KeyDown(4, Key.R)
        .At(6, s => { s.StickX = -0.5f; s.Trigger = 1; s.ScreenWidth = 800; s.ScreenHeight = 600; })
        .At(7, _ => World.Current.SetFocus(false))
        .At(8, _ => World.Current.SetPaused(true))
        .At(9, _ => { World.Current.SetPaused(false); World.Current.SetFocus(true); });

    [Fact]
    public void ARecordingPlaysBackFrameForFrame()
    {
        using var dir = new TestWorld();
        string path = Path.Combine(dir.Dir, "run.rec");
        List<string> recorded, replayed;
        using (var tw = new TestWorld())
        {
            var r = new GameObject(tw.World).AddComponent<Reader>();
            var rec = new InputRecording { Simulation = 7, Meta = { ["level"] = "3" }, Profile = { ["Gold"] = 250 } };
            HeadlessHost.Run(tw.World, 12, new RecordingInput(Script(), rec));
            rec.Save(path);
            recorded = r.seen;
        }
        var back = InputRecording.Load(path, 7);
        Assert.Equal(12, back.Frames.Count);
        Assert.Equal("3", back.Meta["level"]);
        Assert.Equal(250, back.Profile["Gold"]);
        using (var tw = new TestWorld())
        {
            var r = new GameObject(tw.World).AddComponent<Reader>();
            var replay = new ReplayInput(back);
            HeadlessHost.Run(tw.World, 12, replay);
            Assert.True(replay.Finished);
            replayed = r.seen;
        }
        Assert.Equal(recorded, replayed);
        // The script's changes all show: edges, a drag, keys, the pad, a resize, focus and minimizing.
        Assert.Contains("2: TrueTrueFalse@<100.25, 50> FalseFalseFalseFalse 0/0 1280x720 TrueFalse", recorded);
        Assert.Contains("8: FalseFalseFalse@<140, 50.5> FalseFalseFalseTrue -0.5/1 800x600 FalseTrue", recorded);
    }

    static UInt128 Bit(Key k) => UInt128.One << (int)k;

    /// <summary>Each field of a frame changing alone from the frame before; the file keeps only changes.</summary>
    public static TheoryData<string> Changes => ["flags", "pointer x", "pointer y", "keys held", "keys down", "keys up", "high key", "stick", "trigger", "width", "height"];

    static InputFrame Changed(InputFrame f, string field) => field switch
    {
        "flags" => f with { Flags = InputFrame.Bits.PointerHeld },
        "pointer x" => f with { Pointer = f.Pointer with { X = 3.5f } },
        "pointer y" => f with { Pointer = f.Pointer with { Y = 7.25f } },
        "keys held" => f with { KeysHeld = Bit(Key.J) },
        "keys down" => f with { KeysDown = Bit(Key.J) },
        "keys up" => f with { KeysUp = Bit(Key.J) },
        "high key" => f with { KeysHeld = Bit(Key.PadRightShoulder), KeysDown = Bit(Key.PadRightShoulder), KeysUp = Bit(Key.PadRightShoulder) },
        "stick" => f with { StickX = -0.75f },
        "trigger" => f with { Trigger = 0.5f },
        "width" => f with { ScreenWidth = 800 },
        "height" => f with { ScreenHeight = 600 },
        _ => throw new ArgumentException(field),
    };

    [Theory, MemberData(nameof(Changes))]
    public void AFieldThatChangesAloneComesBackFromTheFile(string field)
    {
        using var tw = new TestWorld();
        var rest = new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 };
        // Set, held a frame, and cleared again (an edge that lasts one frame).
        var rec = new InputRecording { Simulation = 7, Frames = [rest, Changed(rest, field), Changed(rest, field), rest] };
        string path = Path.Combine(tw.Dir, "one.rec");
        rec.Save(path);
        Assert.Equal(rec.Frames, InputRecording.Load(path, 7).Frames);
    }

    [Fact]
    public void AnIdleFrameTakesOneByte()
    {
        using var tw = new TestWorld();
        var rec = new InputRecording { Simulation = 7 };
        for (int i = 0; i < 10_000; i++) rec.Frames.Add(new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
        string path = Path.Combine(tw.Dir, "idle.rec");
        rec.Save(path);
        Assert.True(new FileInfo(path).Length < 200, $"{new FileInfo(path).Length} bytes");
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "truncated", "damaged" },
        { "flipped", "damaged" },
        { "text", "not a Veltrano recording" },
        { "otherSimulation", "recorded by simulation version 6; this game plays version 7" },
        { "otherFormat", "recording format 99" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void DamagedOrForeignFilesAreRefusedInOneLine(string damage, string expected)
    {
        using var tw = new TestWorld();
        string path = Path.Combine(tw.Dir, "run.rec");
        var rec = new InputRecording { Simulation = damage == "otherSimulation" ? 6 : 7 };
        for (int i = 0; i < 300; i++) rec.Frames.Add(new InputFrame { Pointer = new Vector2(i, i * 0.5f), KeysHeld = (ulong)i });
        rec.Save(path);
        byte[] raw = Unzip(path);
        switch (damage)
        {
            case "truncated": Zip(path, raw[..(raw.Length / 2)]); break;
            case "flipped": raw[raw.Length / 2] ^= 0x10; Zip(path, raw); break;
            case "text": File.WriteAllText(path, "{\"frames\": []}"); break;
            case "otherFormat": BitConverter.GetBytes(99).CopyTo(raw, 6); Zip(path, raw); break;
        }
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(path, 7));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    static byte[] Unzip(string path)
    {
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        gz.CopyTo(ms);
        return ms.ToArray();
    }

    static void Zip(string path, byte[] bytes)
    {
        using var gz = new GZipStream(File.Create(path), CompressionLevel.Fastest);
        gz.Write(bytes);
    }
}
