using System.IO.Compression;
using System.Text;

namespace Veltrano.Engine;

/// <summary>
/// A played run as data: the input of every simulation frame (see <see cref="InputFrame"/>), the version of the
/// simulation that played it, the settings store it started from and named facts about the start (level, car, clock...).
/// With a deterministic simulation, the same simulation fed the same start and frames plays the same run.
/// On disk: gzip around a little-endian payload of the header and the frames, each frame stored as the
/// fields that changed since the one before, and a checksum of the payload at the end.
/// </summary>
public sealed class InputRecording
{
    /// <summary>Bumped whenever the payload's layout changes.</summary>
    public const int FormatVersion = 2;
    static readonly byte[] Magic = "VLTREC"u8.ToArray();

    /// <summary>
    /// The version of the simulation that recorded it, as the game numbers it: any build of the same simulation
    /// plays it the same, wherever and whenever it was built; another version may play it differently.
    /// </summary>
    public int Simulation { get; init; }
    public Dictionary<string, string> Meta { get; init; } = new(StringComparer.Ordinal);
    /// <summary>The settings store's values when the run started.</summary>
    public Dictionary<string, int> Profile { get; init; } = new(StringComparer.Ordinal);
    public List<InputFrame> Frames { get; init; } = [];

    public void Save(string path)
    {
        var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Simulation);
            w.Write(Meta.Count);
            foreach (var kv in Meta.OrderBy(kv => kv.Key, StringComparer.Ordinal)) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(Profile.Count);
            foreach (var kv in Profile.OrderBy(kv => kv.Key, StringComparer.Ordinal)) { w.Write(kv.Key); w.Write(kv.Value); }
            w.Write(Frames.Count);
            var prev = new InputFrame();
            foreach (var f in Frames) { WriteFrame(w, prev, f); prev = f; }
        }
        var bytes = payload.ToArray();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        gz.Write(bytes);
        gz.Write(BitConverter.GetBytes(Fnv(bytes)));
    }

    /// <summary>
    /// Reads a recording of simulation <paramref name="expectedSimulation"/> (any when null). Throws
    /// <see cref="InvalidDataException"/> with a one-line reason for a file that is not a recording,
    /// is damaged, or comes from another format or simulation.
    /// </summary>
    public static InputRecording Load(string path, int? expectedSimulation)
    {
        byte[] all;
        try
        {
            using var file = File.OpenRead(path);
            using var gz = new GZipStream(file, CompressionMode.Decompress);
            using var ms = new MemoryStream();
            gz.CopyTo(ms);
            all = ms.ToArray();
        }
        catch (InvalidDataException) { throw new InvalidDataException("not a Veltrano recording, or damaged."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot be read ({e.Message})."); }
        if (all.Length < Magic.Length + 8 || !all.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException(all.Length >= Magic.Length && all.AsSpan(0, Magic.Length).SequenceEqual(Magic) ? "damaged (it ends too early)." : "not a Veltrano recording.");
        // The format comes first: another format may keep its checksum otherwise.
        int format = BitConverter.ToInt32(all, Magic.Length);
        if (format != FormatVersion)
            throw new InvalidDataException($"recording format {format}; this version of the game reads format {FormatVersion}.");
        var payload = all.AsSpan(0, all.Length - 8);
        if (BitConverter.ToUInt64(all, all.Length - 8) != Fnv(payload))
            throw new InvalidDataException("damaged (its checksum does not match).");
        try
        {
            using var r = new BinaryReader(new MemoryStream(all, 0, all.Length - 8), Encoding.UTF8);
            r.ReadBytes(Magic.Length + sizeof(int));
            int simulation = r.ReadInt32();
            if (expectedSimulation is { } expected && simulation != expected)
                throw new InvalidDataException($"recorded by simulation version {simulation}; this game plays version {expected}, which may play it differently.");
            var rec = new InputRecording { Simulation = simulation };
            for (int i = r.ReadInt32(); i > 0; i--) rec.Meta[r.ReadString()] = r.ReadString();
            for (int i = r.ReadInt32(); i > 0; i--) rec.Profile[r.ReadString()] = r.ReadInt32();
            int n = r.ReadInt32();
            if (n < 0) throw new InvalidDataException("damaged (a negative frame count).");
            var prev = new InputFrame();
            // One array at its size instead of doublings (a long run's frames are large); a frame takes a byte at least.
            rec.Frames.EnsureCapacity((int)Math.Min(n, r.BaseStream.Length - r.BaseStream.Position));
            for (int i = 0; i < n; i++) rec.Frames.Add(prev = ReadFrame(r, prev));
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("damaged (bytes after the last frame).");
            return rec;
        }
        catch (EndOfStreamException) { throw new InvalidDataException("damaged (it ends too early)."); }
    }

    // Tested with masks: HasFlag boxes the enum in code the JIT has not optimised yet, every frame.
    [Flags]
    enum Changed : byte { Flags = 1, Pointer = 2, Keys = 4, Pad = 8, Screen = 16 }

    static void WriteFrame(BinaryWriter w, in InputFrame prev, in InputFrame f)
    {
        var c = (f.Flags != prev.Flags ? Changed.Flags : 0)
            | (f.Pointer != prev.Pointer ? Changed.Pointer : 0)
            | (f.KeysHeld != prev.KeysHeld || f.KeysDown != prev.KeysDown || f.KeysUp != prev.KeysUp ? Changed.Keys : 0)
            | (f.StickX != prev.StickX || f.Trigger != prev.Trigger ? Changed.Pad : 0)
            | (f.ScreenWidth != prev.ScreenWidth || f.ScreenHeight != prev.ScreenHeight ? Changed.Screen : 0);
        w.Write((byte)c);
        if ((c & Changed.Flags) != 0) w.Write((byte)f.Flags);
        if ((c & Changed.Pointer) != 0) { w.Write(f.Pointer.X); w.Write(f.Pointer.Y); }
        if ((c & Changed.Keys) != 0) { Write(w, f.KeysHeld); Write(w, f.KeysDown); Write(w, f.KeysUp); }
        if ((c & Changed.Pad) != 0) { w.Write(f.StickX); w.Write(f.Trigger); }
        if ((c & Changed.Screen) != 0) { w.Write(f.ScreenWidth); w.Write(f.ScreenHeight); }
    }

    static InputFrame ReadFrame(BinaryReader r, in InputFrame prev)
    {
        var c = (Changed)r.ReadByte();
        if ((byte)c > 31) throw new InvalidDataException("damaged (an unknown frame field).");
        var f = prev;
        if ((c & Changed.Flags) != 0) f = f with { Flags = (InputFrame.Bits)r.ReadByte() };
        if ((c & Changed.Pointer) != 0) f = f with { Pointer = new(r.ReadSingle(), r.ReadSingle()) };
        if ((c & Changed.Keys) != 0) f = f with { KeysHeld = ReadKeys(r), KeysDown = ReadKeys(r), KeysUp = ReadKeys(r) };
        if ((c & Changed.Pad) != 0) f = f with { StickX = r.ReadSingle(), Trigger = r.ReadSingle() };
        if ((c & Changed.Screen) != 0) f = f with { ScreenWidth = r.ReadInt32(), ScreenHeight = r.ReadInt32() };
        return f;
    }

    static void Write(BinaryWriter w, UInt128 keys)
    {
        w.Write((ulong)keys);
        w.Write((ulong)(keys >> 64));
    }

    static UInt128 ReadKeys(BinaryReader r)
    {
        ulong low = r.ReadUInt64();
        return new UInt128(r.ReadUInt64(), low);
    }

    static ulong Fnv(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037;
        foreach (byte b in data) { h ^= b; h *= 1099511628211; }
        return h;
    }
}
