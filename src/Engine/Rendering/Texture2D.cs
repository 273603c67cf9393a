namespace Veltrano.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image made in code (RGBA pixels, row 0 at the top). A shared asset: materials and interface
/// images point at it; drawing uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    readonly Color[] pixels;
    FilterMode filter = FilterMode.Bilinear;

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    public FilterMode FilterMode
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    public Texture2D(int width, int height, Color fill = default)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        if (fill != default) Array.Fill(pixels, fill);
    }

    public Color GetPixel(int x, int y) => pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c)
    {
        pixels[y * Width + x] = c;
        Version++;
    }

    /// <summary>Pixels in rows from the top; the array is live (call <see cref="Apply"/> after writing to it).</summary>
    public Color[] Pixels => pixels;

    public void Apply() => Version++;
}
