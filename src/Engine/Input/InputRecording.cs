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
    /// Most frames a recording may hold: four hours at 60 frames a second, more than any run is played
    /// (the game stops keeping a run that goes past it). A file claiming more is refused before any is read.
    /// </summary>
    public const int MaxFrames = 60 * 60 * 60 * 4;
    /// <summary>Largest file read, and largest payload it may inflate to (every frame changed in full, plus the start).</summary>
    public const long MaxFileBytes = 32L << 20, MaxPayloadBytes = MaxHeaderBytes + (long)MaxFrames * MaxFrameBytes;
    /// <summary>Most bytes before the frames: the simulation version, the named facts and the profile (a real one is a few KB).</summary>
    const long MaxHeaderBytes = 2L << 20;
    const int MaxFrameBytes = 1 + 1 + 8 + 48 + 8 + 8;
    /// <summary>Most named facts or profile keys; a real recording holds a few dozen.</summary>
    const int MaxEntries = 4096;
    /// <summary>Largest pointer coordinate in pixels (the pointer may leave the window, by a screen or two).</summary>
    const float MaxPointer = 1e6f;
    /// <summary>Largest screen side in pixels.</summary>
    public const int MaxScreen = 1 << 15;

    /// <summary>
    /// Reads a recording of simulation <paramref name="expectedSimulation"/> (any when null). Throws
    /// <see cref="InvalidDataException"/> with a one-line reason for a file that is not a recording,
    /// is damaged, holds a value no device gives, or comes from another format or simulation. Only a regular
    /// file is opened (a FIFO would block the open, a device never ends), and the file, its inflated
    /// payload and its frame count are bounded before anything is kept.
    /// </summary>
    public static InputRecording Load(string path, int? expectedSimulation)
    {
        if (SafeFile.IsSomethingElse(path)) throw new InvalidDataException("not a regular file.");
        long payload;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes >> 20} MB, more than any run.");
            payload = Verify(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot be read ({e.Message})."); }
        try
        {
            using var file = Open(path);
            // Checked whole above: what stops early or fails to inflate now changed since.
            using var counted = new BoundedStream(new GZipStream(file, CompressionMode.Decompress), payload);
            using var r = new BinaryReader(counted, Encoding.UTF8);
            r.ReadBytes(Magic.Length + sizeof(int));
            int simulation = r.ReadInt32();
            if (expectedSimulation is { } expected && simulation != expected)
                throw Refusal($"recorded by simulation version {simulation}; this game plays version {expected}, which may play it differently.");
            var rec = new InputRecording { Simulation = simulation };
            for (int i = Count(r, MaxEntries, "named facts"); i > 0; i--) rec.Meta[ReadText(r, payload)] = ReadText(r, payload);
            for (int i = Count(r, MaxEntries, "profile keys"); i > 0; i--) rec.Profile[ReadText(r, payload)] = r.ReadInt32();
            int n = Count(r, MaxFrames, "frames");
            var prev = new InputFrame();
            // One array at its size instead of doublings (a long run's frames are large); a frame takes a byte at least.
            rec.Frames.EnsureCapacity((int)Math.Min(n, payload - counted.Position));
            for (int i = 0; i < n; i++) rec.Frames.Add(prev = ReadFrame(r, prev));
            if (r.BaseStream.Position != payload) throw Refusal("damaged (bytes after the last frame).");
            return rec;
        }
        catch (EndOfStreamException) { throw new InvalidDataException("damaged (it ends too early)."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot be read ({e.Message})."); }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or DecoderFallbackException)
        {
            throw new InvalidDataException("damaged (a value in it cannot be read).");
        }
    }

    static InvalidDataException Refusal(string why) => new(why);

    /// <summary>Text from the file as it may stand in a one-line message.</summary>
    static string Printable(string s) => string.Create(s.Length, s, (span, t) =>
    {
        for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? '?' : t[i];
    });

    static FileStream Open(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);

    /// <summary>
    /// Inflates the file once without keeping it: its start, its size and its checksum. Returns the
    /// payload's length (the checksum's 8 bytes after it not counted).
    /// </summary>
    static long Verify(string path)
    {
        using var file = Open(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        var buffer = new byte[1 << 16];
        Span<byte> head = stackalloc byte[Magic.Length + sizeof(int)];
        int headLength = 0;
        // The hash runs 8 bytes behind the stream: the last 8 are the checksum, not hashed.
        Span<byte> tail = stackalloc byte[8];
        int tailLength = 0, at = 0;
        ulong h = 14695981039346656037;
        long total = 0;
        while (true)
        {
            int got;
            try { got = gz.Read(buffer); }
            catch (InvalidDataException) { throw Refusal("not a Veltrano recording, or damaged."); }
            if (got == 0) break;
            total += got;
            if (total > MaxPayloadBytes + 8) throw Refusal($"damaged (it inflates past {MaxPayloadBytes >> 20} MB, more than any run).");
            for (int i = 0; i < got; i++)
            {
                byte b = buffer[i];
                if (headLength < head.Length)
                {
                    head[headLength++] = b;
                    if (headLength == head.Length) CheckHead(head);
                }
                if (tailLength < 8) { tail[tailLength++] = b; continue; }
                h ^= tail[at];
                h *= 1099511628211;
                tail[at] = b;
                at = (at + 1) & 7;
            }
        }
        if (headLength < Magic.Length || !head[..Magic.Length].SequenceEqual(Magic)) throw Refusal("not a Veltrano recording.");
        if (total < head.Length + 8) throw Refusal("damaged (it ends too early).");
        ulong stored = 0;
        for (int i = 7; i >= 0; i--) stored = (stored << 8) | tail[(at + i) & 7];
        if (stored != h) throw Refusal("damaged (its checksum does not match).");
        return total - 8;
    }

    static void CheckHead(ReadOnlySpan<byte> head)
    {
        if (!head[..Magic.Length].SequenceEqual(Magic)) throw Refusal("not a Veltrano recording.");
        // The format comes first: another format may keep its checksum otherwise.
        int format = BitConverter.ToInt32(head[Magic.Length..]);
        if (format != FormatVersion)
            throw Refusal($"recording format {format}; this version of the game reads format {FormatVersion}.");
    }

    static int Count(BinaryReader r, int max, string what)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw Refusal($"damaged (it claims {n} {what}; at most {max} are read).");
        return n;
    }

    /// <summary>A string that ends within the payload's header (a crafted length would read on for ever).</summary>
    static string ReadText(BinaryReader r, long payload)
    {
        int length = r.Read7BitEncodedInt();
        long left = Math.Min(payload, MaxHeaderBytes) - r.BaseStream.Position;
        if (length < 0 || length > left) throw Refusal("damaged (a text runs past the end).");
        return Encoding.UTF8.GetString(r.ReadBytes(length));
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
        if ((byte)c > 31) throw Refusal("damaged (an unknown frame field).");
        var f = prev;
        if ((c & Changed.Flags) != 0) f = f with { Flags = (InputFrame.Bits)r.ReadByte() };
        if ((c & Changed.Pointer) != 0) f = f with { Pointer = new(r.ReadSingle(), r.ReadSingle()) };
        if ((c & Changed.Keys) != 0) f = f with { KeysHeld = ReadKeys(r), KeysDown = ReadKeys(r), KeysUp = ReadKeys(r) };
        if ((c & Changed.Pad) != 0) f = f with { StickX = r.ReadSingle(), Trigger = r.ReadSingle() };
        if ((c & Changed.Screen) != 0) f = f with { ScreenWidth = r.ReadInt32(), ScreenHeight = r.ReadInt32() };
        if (c != 0 && Implausible(f) is { } why) throw Refusal($"damaged ({why}).");
        return f;
    }

    /// <summary>What in a frame no device gives (the physics would take a NaN or an infinity whole), or null.</summary>
    static string? Implausible(in InputFrame f)
    {
        if ((byte)f.Flags > 31) return "an unknown input flag";
        if (!Within(f.Pointer.X, MaxPointer) || !Within(f.Pointer.Y, MaxPointer)) return "a pointer off any screen";
        if (!Within(f.StickX, 1f) || !Within(f.Trigger, 1f)) return "a stick or trigger past its travel";
        if (f.ScreenWidth is < 0 or > MaxScreen || f.ScreenHeight is < 0 or > MaxScreen) return "a screen size no screen has";
        return null;
    }

    static bool Within(float v, float limit) => float.IsFinite(v) && MathF.Abs(v) <= limit;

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
