using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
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

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Files the game could never have written, each refused before it plays.</summary>
    public static TheoryData<string> Crafted => new()
    {
        "clock near the end of time", "clock before any date", "pointer NaN", "pointer infinite", "stick NaN", "stick infinite",
        "trigger past its travel", "screen of two billion pixels", "summary not JSON", "summary a number", "clocks NaN", "zone not a zone",
        "carried level ratio NaN", "sensitivity infinite", "bindings with a null", "a text longer than the file",
        "gzip bomb", "three million idle frames", "25 million frames claimed", "fifo", "directory", "link to /dev/zero", "link to /dev/urandom",
    };

    [Theory, MemberData(nameof(Crafted))]
    public void ACraftedFileIsRefusedInOneLineAndTheRoadPlaysOn(string what)
    {
        Check(what, p => Make(what, p), mustRefuse: true);
    }

    /// <summary>Scripted damage: cuts, flipped bits in the compressed file, and changed bytes with the checksum made good again.</summary>
    public static TheoryData<string, int> Damaged()
    {
        var cases = new TheoryData<string, int>();
        for (int i = 0; i < 6; i++) cases.Add("cut", i);
        for (int i = 0; i < 6; i++) cases.Add("flipped bit", i);
        for (int i = 0; i < 24; i++) cases.Add("changed byte, good checksum", i);
        return cases;
    }

    [Theory, MemberData(nameof(Damaged))]
    public void ADamagedFileNeverCrashesTheGame(string damage, int seed)
    {
        Check($"{damage} {seed}", p => Damage(damage, seed, p), mustRefuse: damage != "changed byte, good checksum");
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

    void Make(string what, string path)
    {
        var rec = InputRecording.Load(based.File, null);
        var m = rec.Meta;
        var frames = rec.Frames;
        void Frame(Func<InputFrame, InputFrame> change) => frames[frames.Count / 2] = change(frames[frames.Count / 2]);
        switch (what)
        {
            case "clock near the end of time": m[RunRecording.Meta.ClockUtc] = (DateTime.MaxValue.Ticks - 10).ToString(); break;
            case "clock before any date": m[RunRecording.Meta.ClockUtc] = "-5"; break;
            case "pointer NaN": Frame(f => f with { Pointer = new Vector2(float.NaN, 3) }); break;
            case "pointer infinite": Frame(f => f with { Pointer = new Vector2(4, float.NegativeInfinity) }); break;
            case "stick NaN": Frame(f => f with { StickX = float.NaN }); break;
            case "stick infinite": Frame(f => f with { StickX = float.PositiveInfinity }); break;
            case "trigger past its travel": Frame(f => f with { Trigger = 1e30f }); break;
            case "screen of two billion pixels": Frame(f => f with { ScreenWidth = int.MaxValue, ScreenHeight = int.MaxValue }); break;
            case "summary not JSON": m[RunRecording.Meta.Summary] = "{\"frames\":300,"; break;
            case "summary a number": m[RunRecording.Meta.Summary] = "42"; break;
            case "clocks NaN": m[RunStart.Clocks] = "NaN NaN NaN NaN NaN 5 1 NaN NaN"; break;
            case "zone not a zone": m[RunRecording.Meta.Zone] = "Mars;-99999;x;y;z;[01:01:0001;31:12:9999;1;];"; break;
            case "carried level ratio NaN": m[RunRecording.Meta.Carried] = "0 0 0 0 0 NaN"; break;
            case "sensitivity infinite": m[RunRecording.Meta.MouseSensitivity] = "Infinity"; break;
            case "bindings with a null": m[RunRecording.Meta.Bindings] = "{\"Drive\":[null,\"W\"],\"Pause\":null}"; break;
            case "a text longer than the file": Write(path, Payload(rec, lengthOfBuild: int.MaxValue)); return;
            case "gzip bomb": Bomb(path); return;
            case "three million idle frames": Write(path, Payload(rec, idleFrames: 3_000_000)); return;
            case "25 million frames claimed": Write(path, Payload(rec, idleFrames: 1000, claimed: 25_000_000)); return;
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1A4)); return;
            case "directory": Directory.CreateDirectory(path); return;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); return;
            default: throw new ArgumentException(what);
        }
        rec.Save(path);
    }

    void Damage(string damage, int seed, string path)
    {
        var random = new Random(seed * 7919 + damage.Length);
        byte[] zipped = File.ReadAllBytes(based.File);
        switch (damage)
        {
            // Cut before the gzip trailer: without the trailer's length and CRC the payload is still whole.
            case "cut": File.WriteAllBytes(path, zipped[..random.Next(0, zipped.Length - 8)]); break;
            case "flipped bit":
                // Past the gzip header, which names no more than the compression.
                zipped[random.Next(10, zipped.Length)] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(path, zipped);
                break;
            case "changed byte, good checksum":
                byte[] raw = Unzip(based.File);
                var payload = raw[..^8];
                for (int n = random.Next(1, 4); n > 0; n--) payload[random.Next(payload.Length)] = (byte)random.Next(256);
                Write(path, payload);
                break;
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>The payload <see cref="InputRecording.Save"/> writes, its frames replaced by idle ones (a byte each) or its build's length forged.</summary>
    static byte[] Payload(InputRecording rec, int idleFrames = 0, int? claimed = null, int? lengthOfBuild = null)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("VLTREC"u8);
            w.Write(InputRecording.FormatVersion);
            if (lengthOfBuild is { } forged)
            {
                w.Write7BitEncodedInt(forged);
                w.Write(Encoding.UTF8.GetBytes(rec.Build));
            }
            else w.Write(rec.Build);
            w.Write(rec.Meta.Count);
            foreach (var kv in rec.Meta.OrderBy(kv => kv.Key, StringComparer.Ordinal)) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(rec.Profile.Count);
            foreach (var kv in rec.Profile.OrderBy(kv => kv.Key, StringComparer.Ordinal)) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(claimed ?? idleFrames);
            w.Write(new byte[idleFrames]);
        }
        return ms.ToArray();
    }

    /// <summary>A recording's start followed by half a gigabyte of zeros: a few hundred KB on disk.</summary>
    static void Bomb(string path)
    {
        using var gz = new GZipStream(File.Create(path), CompressionLevel.Optimal);
        gz.Write("VLTREC"u8);
        gz.Write(BitConverter.GetBytes(InputRecording.FormatVersion));
        var zeros = new byte[1 << 20];
        for (int i = 0; i < 512; i++) gz.Write(zeros);
    }

    /// <summary>Compresses a payload with its checksum, as the game writes one.</summary>
    static void Write(string path, byte[] payload)
    {
        ulong h = 14695981039346656037;
        foreach (byte b in payload) { h ^= b; h *= 1099511628211; }
        using var gz = new GZipStream(File.Create(path), CompressionLevel.Fastest);
        gz.Write(payload);
        gz.Write(BitConverter.GetBytes(h));
    }

    static byte[] Unzip(string path)
    {
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        gz.CopyTo(ms);
        return ms.ToArray();
    }
}
