namespace Veltrano.Engine.Raylib;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;

/// <summary>
/// Glyph textures for the engine's fonts: a bold sans from the system when one is installed, raylib's
/// built-in pixel font otherwise. The sans is rasterised at the size text is drawn at (to the next step of
/// <see cref="Sizes"/>, loaded when first asked for and kept), so large titles at 4K have edges as smooth as
/// small labels: glyphs are only ever drawn a little smaller than they were made, never blown up. Follows
/// each font's point-filter switch.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyph sizes in pixels the font is made at; text larger than the last is drawn scaled from it.</summary>
    static readonly int[] Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];

    readonly string? path;
    readonly Raylib_cs.Font?[] bySize = new Raylib_cs.Font?[Sizes.Length];
    readonly Raylib_cs.Font fallback;
    readonly bool ownsFont;
    readonly Logger log;
    bool pointFilter;

    public FontCache(Logger log)
    {
        this.log = log;
        // The face the engine measures text in, so what is drawn is what was laid out.
        path = FontMetrics.System.Path;
        if (path != null)
        {
            int step = Step(FontMetrics.BaseSize);
            var first = LoadFontEx(path, Sizes[step], null!, 0);
            if (first.Texture.Id != 0)
            {
                Filter(first);
                bySize[step] = first;
                ownsFont = true;
            }
        }
        fallback = GetFontDefault();
        if (!ownsFont)
        {
            path = null;
            log.Info("No system font found; interface text uses the built-in pixel font.");
        }
    }

    /// <summary>Space between letters for a font size, in pixels.</summary>
    public float Spacing(float size) => ownsFont ? 0f : size / 10f;

    /// <summary>The font's glyphs made at <paramref name="size"/> pixels or the next size up.</summary>
    public Raylib_cs.Font Get(Font font, float size = FontMetrics.BaseSize)
    {
        if (pointFilter != font.PointFilter)
        {
            pointFilter = font.PointFilter;
            foreach (var f in bySize) if (f is { } loaded) Filter(loaded);
        }
        if (!ownsFont) return fallback;
        int step = Step(size);
        return bySize[step] ?? Load(step) ?? Nearest(step);
    }

    /// <summary>The first size of <see cref="Sizes"/> at least as large as <paramref name="size"/> (within a few per cent).</summary>
    static int Step(float size)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size * 0.96f) return i;
        return Sizes.Length - 1;
    }

    Raylib_cs.Font? Load(int step)
    {
        if (path == null) return null;
        var f = LoadFontEx(path, Sizes[step], null!, 0);
        if (f.Texture.Id == 0)
        {
            log.Warn($"The interface font could not be made at {Sizes[step]} pixels.");
            // Asked again it would fail again: keep the nearest made size in its place.
            bySize[step] = Nearest(step);
            return bySize[step];
        }
        Filter(f);
        bySize[step] = f;
        return f;
    }

    Raylib_cs.Font Nearest(int step)
    {
        for (int d = 1; d < Sizes.Length; d++)
        {
            if (step + d < Sizes.Length && bySize[step + d] is { } up) return up;
            if (step - d >= 0 && bySize[step - d] is { } down) return down;
        }
        return fallback;
    }

    void Filter(Raylib_cs.Font f) =>
        SetTextureFilter(f.Texture, pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);

    public void Dispose()
    {
        var done = new HashSet<uint>();
        foreach (var f in bySize)
            if (f is { } loaded && loaded.Texture.Id != 0 && loaded.Texture.Id != fallback.Texture.Id && done.Add(loaded.Texture.Id)) UnloadFont(loaded);
        Array.Clear(bySize);
    }
}
