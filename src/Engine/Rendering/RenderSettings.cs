namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;

/// <summary>The world's lighting and fog (one per world: <c>world.Service&lt;RenderSettings&gt;()</c>).</summary>
public sealed class RenderSettings
{
    /// <summary>The current world's settings.</summary>
    public static RenderSettings Current => World.Current.Service<RenderSettings>();

    public bool Fog { get; set; }
    /// <summary>Exponential fog: what is left of a surface's colour at distance d is exp(-density × d).</summary>
    public float FogDensity { get; set; } = 0.002f;
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    /// <summary>Light reaching every surface from all around.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f);
    /// <summary>Direction the sunlight travels (towards the ground), used when no <see cref="Light"/> is on.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color SunColor { get; set; } = new(0.75f, 0.72f, 0.66f);

    /// <summary>Fog density drawn even where <see cref="Fog"/> is off, so the far distance fades into the horizon.</summary>
    public float Haze { get; set; }
    /// <summary>Colour of the sky straight up; it fades to <see cref="FogColor"/> at the horizon.</summary>
    public Color SkyColor { get; set; } = new(0.36f, 0.62f, 0.9f);
    /// <summary>Height of the ground under a point, where blob shadows lie; the plane Y 0 when null.</summary>
    public Func<Vector3, float>? ShadowGround { get; set; }

    /// <summary>The fog factor at a distance: 1 is no fog, 0 is all fog colour.</summary>
    public float FogFactor(float distance) => Fog ? MathF.Exp(-MathF.Max(0f, FogDensity) * distance) : 1f;
}
