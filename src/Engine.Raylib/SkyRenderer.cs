namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Raylib;

/// <summary>
/// The sky behind a camera's view: from <see cref="RenderSettings.SkyColor"/> overhead down to the fog
/// colour at the horizon, where the fogged distance meets it, and the sun as a soft glow where it stands.
/// Two screen-wide quads and a disc; the 3D view is drawn over it.
/// </summary>
internal static class SkyRenderer
{
    public static void Draw(World world, Camera camera, int width, int height)
    {
        var settings = world.Service<RenderSettings>();
        var t = camera.Transform;
        var forward = t.Forward;
        var up = t.Up;
        float half = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float tan = MathF.Tan(half);
        // Where the horizon crosses the screen's middle column, from the view's pitch.
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float horizonY = height * 0.5f * (1f + MathF.Tan(pitch) / tan);
        var horizon = settings.FogColor;
        var sky = settings.SkyColor;
        // The top edge looks this far above the horizon: more of the deep colour when the view looks up.
        float topElevation = pitch + half;
        var top = Color.Lerp(horizon, sky, Math.Clamp(MathF.Sin(topElevation) / 0.55f, 0f, 1f));
        int hy = (int)Math.Clamp(horizonY, 0f, height);
        if (hy > 0) DrawRectangleGradientV(0, 0, width, hy, top.ToRl(), horizon.ToRl());
        if (hy < height) DrawRectangle(0, hy, width, height - hy, horizon.ToRl());

        var (sunTravel, sunColor) = world.Service<RenderWorld>().SunLight();
        var toSun = -Vector3.Normalize(sunTravel);
        float ahead = Vector3.Dot(toSun, forward);
        if (ahead <= 0.05f) return;
        var right = t.Right;
        float aspect = width / (float)Math.Max(1, height);
        float sx = Vector3.Dot(toSun, right) / ahead / (tan * aspect);
        float sy = Vector3.Dot(toSun, up) / ahead / tan;
        var at = new Vector2(width * 0.5f * (1f + sx), height * 0.5f * (1f - sy));
        float r = height * 0.05f;
        var glow = Color.Lerp(horizon, Color.White, 0.6f);
        DrawCircleGradient((int)at.X, (int)at.Y, r * 4f, (glow with { A = 0.55f }).ToRl(), (glow with { A = 0f }).ToRl());
        DrawCircleV(at, r, Color.Lerp(sunColor, Color.White, 0.7f).ToRl());
    }
}
