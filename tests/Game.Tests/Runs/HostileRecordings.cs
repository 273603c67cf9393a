using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Veltrano.Engine;

namespace Veltrano.Game.Tests;

/// <summary>
/// Recordings a hostile player or a broken machine hands the game, made from a real one: crafted values
/// with a good checksum, a gzip bomb, huge frame counts, things that are not files, and scripted damage.
/// The whole-game tests give them to the built game; the hostile benchmark measures it on them.
/// </summary>
[SupportedOSPlatform("linux")]
public static class HostileRecordings
{
    /// <summary>Files the game could never have written, each to be refused before it plays.</summary>
    public static readonly string[] Crafted =
    [
        "clock near the end of time", "clock before any date", "pointer NaN", "pointer infinite", "stick NaN", "stick infinite",
        "trigger past its travel", "screen of two billion pixels", "summary not JSON", "summary a number", "clocks NaN", "zone not a zone",
        "carried level ratio NaN", "sensitivity infinite", "bindings with a null", "a text longer than the file", "60 MB of named facts",
        "gzip bomb", "three million idle frames", "25 million frames claimed", "fifo", "directory", "link to /dev/zero", "link to /dev/urandom",
    ];

    /// <summary>The damage whose checksum is made good again: what is left may still be a recording the game plays.</summary>
    public const string Rewritten = "changed byte, good checksum";

    /// <summary>Scripted damage: cuts, flipped bits in the compressed file, and changed bytes with the checksum made good again.</summary>
    public static IEnumerable<(string damage, int seed)> Damages()
    {
        for (int i = 0; i < 6; i++) yield return ("cut", i);
        for (int i = 0; i < 6; i++) yield return ("flipped bit", i);
        for (int i = 0; i < 24; i++) yield return (Rewritten, i);
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts the crafted file <paramref name="what"/> (one of <see cref="Crafted"/>), made from the recording at <paramref name="from"/>, at <paramref name="path"/>.</summary>
    public static void Make(string what, string from, string path)
    {
        var rec = InputRecording.Load(from, null);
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
            case "a text longer than the file": Write(path, Payload(rec, lengthOfFirstText: int.MaxValue)); return;
            case "60 MB of named facts":
                for (int i = 0; i < 60; i++) m["fact" + i] = new string('x', 1 << 20);
                break;
            case "gzip bomb": Bomb(path); return;
            case "three million idle frames": Write(path, Payload(rec, idleFrames: 3_000_000)); return;
            case "25 million frames claimed": Write(path, Payload(rec, idleFrames: 1000, claimed: 25_000_000)); return;
            case "fifo":
                if (mkfifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");
                return;
            case "directory": Directory.CreateDirectory(path); return;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); return;
            default: throw new ArgumentException(what);
        }
        rec.Save(path);
    }

    /// <summary>Puts the recording at <paramref name="from"/>, damaged as <paramref name="damage"/> says with <paramref name="seed"/>, at <paramref name="path"/>.</summary>
    public static void Damage(string damage, int seed, string from, string path)
    {
        var random = new Random(seed * 7919 + damage.Length);
        byte[] zipped = File.ReadAllBytes(from);
        switch (damage)
        {
            // Cut before the gzip trailer: without the trailer's length and CRC the payload is still whole.
            case "cut": File.WriteAllBytes(path, zipped[..random.Next(0, zipped.Length - 8)]); break;
            case "flipped bit":
                // Past the gzip header, which names no more than the compression.
                zipped[random.Next(10, zipped.Length)] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(path, zipped);
                break;
            case Rewritten:
                byte[] raw = Unzip(from);
                var payload = raw[..^8];
                for (int n = random.Next(1, 4); n > 0; n--) payload[random.Next(payload.Length)] = (byte)random.Next(256);
                Write(path, payload);
                break;
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>The payload <see cref="InputRecording.Save"/> writes, its frames replaced by idle ones (a byte each) or its first text's length forged.</summary>
    static byte[] Payload(InputRecording rec, int idleFrames = 0, int? claimed = null, int? lengthOfFirstText = null)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("VLTREC"u8);
            w.Write(InputRecording.FormatVersion);
            w.Write(rec.Simulation);
            w.Write(rec.Meta.Count);
            bool first = true;
            foreach (var kv in rec.Meta.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (first && lengthOfFirstText is { } forged)
                {
                    w.Write7BitEncodedInt(forged);
                    w.Write(Encoding.UTF8.GetBytes(kv.Key));
                }
                else w.Write(kv.Key);
                first = false;
                w.Write(kv.Value);
            }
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
