namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>
/// Low-poly traffic cars facing +Z, standing on Y 0 and centred on their origin. Each kind is one mesh
/// whose body sub-mesh takes the paint; <see cref="Paint"/> is the stand-in swapped for a colour.
/// </summary>
public static class TrafficModels
{
    /// <summary>The body colour each kind is built with, to be repainted.</summary>
    public static Material Paint => CoursePalette.CarPaints[0];

    /// <summary>A kind of car: its model and the size of its collision box.</summary>
    public sealed record Kind(string Name, Model Model, Vector3 Size, float MinSpeed, float MaxSpeed);

    static readonly Lazy<Kind[]> kinds = new(() =>
    [
        Sedan("Sedan"),
        Hatchback("Hatchback"),
        Taxi("Taxi"),
        Van("Van"),
        Pickup("Pickup"),
        Truck("BoxTruck"),
    ]);

    public static IReadOnlyList<Kind> Kinds => kinds.Value;

    /// <summary>A kind whose model casts a shadow wider and longer than its box, so it shows round it from above.</summary>
    static Kind Made(string name, ModelBuilder m, Vector3 size, float minSpeed, float maxSpeed) =>
        new(name, m.Build(name).WithShadow(new(0, 0.3f, 0), new(size.X * 1.4f, size.Z * 1.2f)), size, minSpeed, maxSpeed);

    static void Wheels(ModelBuilder m, float halfTrack, float axle, float radius = 0.36f)
    {
        foreach (float x in (float[])[-halfTrack, halfTrack])
            foreach (float z in (float[])[-axle, axle])
                m.CylinderX(CoursePalette.Tyre, new(x, radius, z), radius, 0.28f, 8);
    }

    static void Lights(ModelBuilder m, float w, float y, float halfLength)
    {
        foreach (float x in (float[])[-w * 0.33f, w * 0.33f])
        {
            m.Box(CoursePalette.HeadLight, new(x, y, halfLength), new(0.34f, 0.16f, 0.06f));
            m.Box(CoursePalette.TailLight, new(x, y, -halfLength), new(0.3f, 0.14f, 0.06f));
        }
        m.Box(CoursePalette.Bumper, new(0, 0.42f, halfLength + 0.04f), new(w * 0.96f, 0.16f, 0.1f));
        m.Box(CoursePalette.Bumper, new(0, 0.42f, -halfLength - 0.04f), new(w * 0.96f, 0.16f, 0.1f));
    }

    /// <summary>A glass house of <paramref name="size"/> with the painted roof just above it.</summary>
    static void Cabin(ModelBuilder m, Vector3 center, Vector3 size)
    {
        m.Box(CoursePalette.Glass, center, size);
        m.Box(Paint, center + new Vector3(0, size.Y * 0.5f + 0.04f, 0), new(size.X * 0.96f, 0.08f, size.Z * 0.9f));
        // Pillars between the windows keep the cabin readable from the side.
        m.Box(Paint, center, new(size.X + 0.02f, size.Y, 0.12f));
    }

    static Kind Sedan(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-0.9f, 0.3f, -2.15f), new(0.9f, 0.95f, 2.15f));
        Cabin(m, new(0, 1.22f, -0.2f), new(1.6f, 0.54f, 2.1f));
        Wheels(m, 0.84f, 1.35f);
        Lights(m, 1.8f, 0.75f, 2.16f);
        return Made(name, m, new(1.8f, 1.5f, 4.3f), 9f, 15f);
    }

    static Kind Hatchback(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-0.85f, 0.3f, -1.8f), new(0.85f, 0.95f, 1.8f));
        Cabin(m, new(0, 1.27f, -0.35f), new(1.55f, 0.64f, 2.3f));
        Wheels(m, 0.8f, 1.15f, 0.34f);
        Lights(m, 1.7f, 0.75f, 1.81f);
        return Made(name, m, new(1.7f, 1.6f, 3.6f), 10f, 16f);
    }

    static Kind Taxi(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-0.9f, 0.3f, -2.2f), new(0.9f, 0.95f, 2.2f));
        Cabin(m, new(0, 1.22f, -0.15f), new(1.6f, 0.54f, 2.2f));
        m.Box(CoursePalette.HazardDark, new(0, 1.6f, -0.15f), new(0.7f, 0.22f, 0.35f));
        m.Box(CoursePalette.Hazard, new(0, 1.6f, -0.15f), new(0.72f, 0.1f, 0.37f));
        Wheels(m, 0.84f, 1.4f);
        Lights(m, 1.8f, 0.75f, 2.21f);
        return Made(name, m, new(1.8f, 1.7f, 4.4f), 9f, 14f);
    }

    static Kind Van(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-0.95f, 0.3f, -2.4f), new(0.95f, 2.1f, 1.9f));
        m.Span(Paint, new(-0.95f, 0.3f, 1.9f), new(0.95f, 1.0f, 2.4f));
        m.Span(CoursePalette.Glass, new(-0.85f, 1.1f, 1.5f), new(0.85f, 1.9f, 1.95f));
        m.Span(CoursePalette.Glass, new(-0.97f, 1.2f, 0.4f), new(0.97f, 1.8f, 1.7f));
        Wheels(m, 0.88f, 1.55f, 0.38f);
        Lights(m, 1.9f, 0.8f, 2.41f);
        return Made(name, m, new(1.9f, 2.1f, 4.8f), 8f, 13f);
    }

    static Kind Pickup(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-0.95f, 0.35f, -2.5f), new(0.95f, 1.0f, 2.5f));
        Cabin(m, new(0, 1.3f, 0.55f), new(1.7f, 0.6f, 1.6f));
        foreach (float x in (float[])[-0.9f, 0.9f]) m.Span(Paint, new(x - 0.06f, 1.0f, -2.5f), new(x + 0.06f, 1.35f, -0.3f));
        m.Span(Paint, new(-0.95f, 1.0f, -2.5f), new(0.95f, 1.35f, -2.38f));
        Wheels(m, 0.88f, 1.6f, 0.4f);
        Lights(m, 1.9f, 0.8f, 2.51f);
        return Made(name, m, new(1.9f, 1.7f, 5.0f), 9f, 15f);
    }

    static Kind Truck(string name)
    {
        var m = new ModelBuilder();
        m.Span(Paint, new(-1.05f, 0.45f, 2.0f), new(1.05f, 2.3f, 3.6f));
        m.Span(CoursePalette.Glass, new(-0.95f, 1.4f, 3.55f), new(0.95f, 2.1f, 3.65f));
        m.Span(CoursePalette.FenceWhite, new(-1.15f, 0.6f, -3.6f), new(1.15f, 3.3f, 1.9f));
        m.Span(CoursePalette.MetalDark, new(-1.0f, 0.4f, -3.6f), new(1.0f, 0.6f, 3.6f));
        Wheels(m, 0.95f, 2.4f, 0.48f);
        Lights(m, 2.1f, 0.9f, 3.61f);
        return Made(name, m, new(2.3f, 3.3f, 7.2f), 7f, 11f);
    }
}
