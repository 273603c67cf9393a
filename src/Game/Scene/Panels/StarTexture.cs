/*
 * Rasterises a star into a texture the first time Star is read, and returns that same texture on
 * later reads.
 */
namespace Veltrano.Game.Scene.Panels;

using Veltrano.Engine.Rendering;

/// <summary>A white five-pointed star with soft edges, drawn once, for the rank stars of the menus.</summary>
public static class StarTexture
{
    const int Size = 64, Samples = 4;

    static readonly Lazy<Texture2D> star = new(Draw);

    public static Texture2D Star => star.Value;

    static Texture2D Draw()
    {
        var outline = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // The ten corners are 36 degrees apart, starting at the top and alternating between
            // the outer and inner radius. Y grows downward in the picture, so the sine is
            // subtracted: the top tip lies at 0.54 - 0.48 = 0.06.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            outline[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f - r * MathF.Sin(a));
        }
        var tex = new Texture2D(Size, Size) { Name = "Star" };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Sixteen sample points per pixel give the soft edge: 8 of them inside make an
                // alpha of 0.5.
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Inside(outline, new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) inside++;
                tex.Pixels[y * Size + x] = Color.White.WithAlpha(inside / (float)(Samples * Samples));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Even-odd test of a point against a closed outline.</summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i and starts at the last corner, which closes the outline.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test passes only when the edge's ends lie on different sides of p.Y, so
            // the division never meets a level edge.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
