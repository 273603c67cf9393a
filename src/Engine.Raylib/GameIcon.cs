namespace Veltrano.Engine.Raylib;

using Raylib_cs;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Vec2 = System.Numerics.Vector2;

/// <summary>
/// The game's icon: a road running to the horizon with the orange car on it. The window shows it and the
/// release packages carry it at the desktop's sizes, so it is drawn here once, on a grid of 64, at least
/// 256 pixels wide and scaled down from there (its edges stay smooth at 16 pixels).
/// </summary>
public static class GameIcon
{
    const int Grid = 64;

    /// <summary>The icon as a <paramref name="size"/>-pixel square image; the caller unloads it.</summary>
    public static unsafe RlImage Draw(int size)
    {
        int n = Math.Max(size, 256);
        float u = n / (float)Grid;
        var img = GenImageColor(n, n, new RlColor(72, 219, 251, 255));
        var road = new RlColor(87, 96, 111, 255);
        var car = new RlColor(255, 143, 31, 255);
        Rect(&img, u, 0, 40, Grid, 24, new RlColor(32, 191, 107, 255));
        Tri(&img, u, new(26, 24), new(6, 64), new(58, 64), road);
        Tri(&img, u, new(38, 24), new(26, 24), new(58, 64), road);
        Rect(&img, u, 20, 36, 24, 16, car);
        Rect(&img, u, 24, 30, 16, 8, car);
        Rect(&img, u, 26, 32, 12, 4, new RlColor(30, 39, 46, 255));
        if (n != size) ImageResize(&img, size, size);
        return img;
    }

    static unsafe void Rect(RlImage* img, float u, int x, int y, int w, int h, RlColor c) =>
        ImageDrawRectangle(img, (int)(x * u), (int)(y * u), (int)(w * u), (int)(h * u), c);

    static unsafe void Tri(RlImage* img, float u, Vec2 a, Vec2 b, Vec2 c, RlColor color) =>
        ImageDrawTriangle(img, a * u, b * u, c * u, color);

    /// <summary>Writes the icon as a PNG; false when the file could not be written.</summary>
    public static bool Export(string path, int size)
    {
        // The caller says in one line whether it was written.
        SetTraceLogLevel(TraceLogLevel.None);
        var img = Draw(size);
        try { return ExportImage(img, path); }
        finally { UnloadImage(img); }
    }
}
