namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// The frame's blob shadows: every visible renderer with <see cref="MeshRenderer.Shadows"/> within reach of
/// the eye puts its spots on the ground below it, pushed along the sunlight by its height, lighter and wider
/// the higher it is, so a rider thrown through the air has a shadow that shows how high he flies.
/// </summary>
public sealed class ShadowList
{
    /// <summary>Above this height over the ground a caster leaves no shadow.</summary>
    public const float MaxHeight = 30f;

    readonly List<ShadowSpot> spots = [];

    public IReadOnlyList<ShadowSpot> Spots => spots;

    /// <summary>
    /// Gathers the spots of <paramref name="world"/>'s renderers seen from <paramref name="eye"/> (within
    /// <paramref name="reach"/>); still renderers (scenery) only when <paramref name="scenery"/> is set.
    /// Moving casters are taken at their in-between poses, as the frame draws them.
    /// </summary>
    public void Collect(RenderWorld world, Vector3 eye, float reach, bool scenery)
    {
        spots.Clear();
        var settings = world.World.Service<RenderSettings>();
        var between = world.World.Service<DrawInterpolation>();
        float alpha = between.Alpha;
        var (sunTravel, _) = world.SunLight();
        // Along the ground per unit of height; a sun low in the sky would stretch shadows without end.
        var slide = sunTravel.Y < -0.35f ? new Vector3(sunTravel.X, 0, sunTravel.Z) / -sunTravel.Y : Vector3.Zero;
        var ground = settings.ShadowGround;
        float reach2 = reach * reach;
        foreach (var r in world.Renderers)
        {
            if (r.Shadows is not { Length: > 0 } shadows || !r.IsVisible) continue;
            if (!scenery && r.IsStatic) continue;
            var m = r.Transform.LocalToWorld;
            if (between.Carrier(r.Transform, r.InterpolateWith) is { } carrier) m *= between.Correction(carrier, alpha);
            foreach (var s in shadows)
            {
                var at = Vector3.Transform(s.Center, m);
                float dx = at.X - eye.X, dz = at.Z - eye.Z;
                if (dx * dx + dz * dz > reach2) continue;
                float floor = ground?.Invoke(at) ?? 0f;
                float height = at.Y - floor;
                if (height < -0.5f || height > MaxHeight) continue;
                height = MathF.Max(0f, height);
                float spread = 1f + height * 0.04f;
                float strength = Math.Clamp(1f - height / MaxHeight, 0f, 1f) / (spread * spread);
                var ax = Flat(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.UnitX) * (s.Size.X * 0.5f * spread);
                var az = Flat(Vector3.TransformNormal(Vector3.UnitZ, m), Vector3.UnitZ) * (s.Size.Y * 0.5f * spread);
                spots.Add(new ShadowSpot(new Vector3(at.X, floor, at.Z) + slide * height, ax, az, strength));
            }
        }
    }

    /// <summary>A direction laid flat on the ground, kept unit length; <paramref name="otherwise"/> when it points straight up or down.</summary>
    static Vector3 Flat(Vector3 v, Vector3 otherwise)
    {
        v.Y = 0;
        float l = v.Length();
        return l > 1e-4f ? v / l : otherwise;
    }
}
