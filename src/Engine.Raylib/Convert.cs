namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>Engine values as raylib's.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRl(this Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Raylib_cs.Rectangle ToRl(this Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
}
