using static Raylib_cs.Raylib;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// Glyph textures for the engine's fonts: a bold sans from the system when one is installed, raylib's
/// built-in pixel font otherwise. Follows each font's point-filter switch.
/// </summary>
internal sealed class FontCache : IDisposable
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    /// <summary>Glyph size the font is rasterized at; text is drawn scaled from it.</summary>
    const int BaseSize = 48;

    readonly Raylib_cs.Font loaded;
    readonly bool ownsFont;
    bool? pointFilter;

    public FontCache(Logger log)
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            loaded = LoadFontEx(path, BaseSize, null!, 0);
            ownsFont = loaded.Texture.Id != 0;
        }
        if (!ownsFont)
        {
            loaded = GetFontDefault();
            log.Info("No system font found; interface text uses the built-in pixel font.");
        }
    }

    /// <summary>Space between letters for a font size, in pixels.</summary>
    public float Spacing(float size) => ownsFont ? 0f : size / 10f;

    public Raylib_cs.Font Get(Font font)
    {
        if (pointFilter != font.PointFilter)
        {
            pointFilter = font.PointFilter;
            SetTextureFilter(loaded.Texture, font.PointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        return loaded;
    }

    public void Dispose()
    {
        if (ownsFont) UnloadFont(loaded);
    }
}
