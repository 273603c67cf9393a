using System.Buffers.Binary;

namespace Veltrano.Engine;

/// <summary>
/// Advance widths of the typeface interface text is drawn in, so layout measured without a window is the
/// layout the window draws. The window rasterizes the system's bold sans at <see cref="BaseSize"/> pixels
/// and keeps each letter's advance as whole pixels at that size; widths here are made the same way, from
/// the same file. Without that file the window falls back to its pixel font, measured here by a bound.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The bold sans faces tried in order; the first that exists is the one drawn.</summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    /// <summary>Glyph size in pixels the window rasterizes the face at; text is drawn scaled from it.</summary>
    public const int BaseSize = 48;
    /// <summary>Letters the window loads; any other is drawn (and measured) as '?'.</summary>
    public const int FirstChar = 32, LastChar = 126;
    /// <summary>Widest letter of the built-in pixel font, with its spacing, per unit of size (a bound, not a measure).</summary>
    const float PixelFontAdvance = 0.9f;
    /// <summary>A face file larger than this is not a face the game draws.</summary>
    const long MaxFile = 64L << 20;

    static readonly Lazy<FontMetrics> system = new(() => Load(Candidates.FirstOrDefault(File.Exists)));

    /// <summary>The metrics of the face the window draws interface text in.</summary>
    public static FontMetrics System => system.Value;

    /// <summary>The face file measured, or null when the pixel font's bound is used.</summary>
    public string? Path { get; }
    readonly int[]? advance; // per letter FirstChar..LastChar, whole pixels at BaseSize

    FontMetrics(string? path, int[]? advance) => (Path, this.advance) = (path, advance);

    /// <summary>Width of one line in units of its size (multiply by the size to get it in the size's units).</summary>
    public float LineWidth(ReadOnlySpan<char> line)
    {
        if (line.IsEmpty) return 0;
        if (advance == null) return line.Length * PixelFontAdvance;
        int sum = 0;
        foreach (var ch in line)
        {
            int c = ch is >= (char)FirstChar and <= (char)LastChar ? ch : '?';
            sum += advance[c - FirstChar];
        }
        return sum / (float)BaseSize;
    }

    /// <summary>Reads a face's horizontal metrics; a missing or unreadable file gives the pixel font's bound.</summary>
    public static FontMetrics Load(string? path)
    {
        if (path == null) return new FontMetrics(null, null);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFile || (info.Attributes & FileAttributes.Directory) != 0) return new FontMetrics(null, null);
            return Parse(File.ReadAllBytes(path)) is { } adv ? new FontMetrics(path, adv) : new FontMetrics(null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new FontMetrics(null, null); }
    }

    /// <summary>The advances of letters FirstChar..LastChar from a TrueType file, or null when it is not one this can read.</summary>
    internal static int[]? Parse(ReadOnlySpan<byte> f)
    {
        try
        {
            int tables = U16(f, 4);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(f[rec..]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
                switch (tag)
                {
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: cmap = offset; break; // cmap
                }
            }
            if (hhea < 0 || hmtx < 0 || cmap < 0) return null;
            int ascent = (short)U16(f, hhea + 4), descent = (short)U16(f, hhea + 6), metrics = U16(f, hhea + 34);
            if (ascent - descent <= 0 || metrics == 0) return null;
            // The rasterizer scales to the pixel height from ascent to descent and truncates each advance.
            float scale = BaseSize / (float)(ascent - descent);
            int sub = Format4(f, cmap);
            if (sub < 0) return null;
            var adv = new int[LastChar - FirstChar + 1];
            int? question = null;
            for (int c = LastChar; c >= FirstChar; c--)
            {
                int glyph = Glyph(f, sub, c);
                int units = U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1));
                adv[c - FirstChar] = (int)(units * scale);
                if (c == '?') question = adv[c - FirstChar];
            }
            return question == null ? null : adv;
        }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);

    /// <summary>The Unicode BMP subtable (format 4) of the character map, or -1.</summary>
    static int Format4(ReadOnlySpan<byte> f, int cmap)
    {
        int n = U16(f, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(f, at) == 4) return at;
        }
        return -1;
    }

    static int Glyph(ReadOnlySpan<byte> f, int sub, int c)
    {
        int segs = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            if (U16(f, ends + 2 * s) < c) continue;
            int start = U16(f, starts + 2 * s);
            if (start > c) return 0;
            int delta = (short)U16(f, deltas + 2 * s), range = U16(f, ranges + 2 * s);
            if (range == 0) return (c + delta) & 0xFFFF;
            int g = U16(f, ranges + 2 * s + range + 2 * (c - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }
}
