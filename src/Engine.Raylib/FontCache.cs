namespace Veltrano.Engine.Raylib;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;

/// <summary>
/// Glyph textures for the engine's fonts: a bold sans from the system when one is installed, raylib's
/// built-in pixel font otherwise. Follows each font's point-filter switch.
/// </summary>
internal sealed class FontCache : IDisposable
{
    readonly Raylib_cs.Font loaded;
    readonly bool ownsFont;
    bool? pointFilter;

    public FontCache(Logger log)
    {
        // The face the engine measures text in, so what is drawn is what was laid out.
        var path = FontMetrics.System.Path;
        if (path != null)
        {
            loaded = LoadFontEx(path, FontMetrics.BaseSize, null!, 0);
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
