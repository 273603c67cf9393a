namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;

/// <summary>
/// Low-poly car pieces. Side outlines are drawn in the (z, y) plane of the car (forward, up; the
/// ground at y = 0) and made solid across the car, centred on x = 0.
/// </summary>
public static class CarShapes
{
    /// <summary>Takes an extrusion's outline X onto the car's +Z and its depth onto X (a proper rotation).</summary>
    static readonly Matrix4x4 SideToCar = new(
        0, 0, 1, 0,
        0, 1, 0, 0,
        -1, 0, 0, 0,
        0, 0, 0, 1);

    /// <summary>A side outline (z, y) made solid over <paramref name="width"/>, centred at <paramref name="x"/>.</summary>
    public static Mesh Side(IReadOnlyList<Vector2> outline, float width, float x = 0) =>
        SharedMeshes.Get((nameof(Side), string.Join(';', outline), width, x), _ =>
        {
            var m = Meshes.Transformed(Meshes.Extrude(outline, width), SideToCar * Matrix4x4.CreateTranslation(x, 0, 0));
            m.Name = "Side";
            return m;
        });

    /// <summary>A box with its centre at <paramref name="centre"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre) => SharedMeshes.Transformed(SharedMeshes.Box(size), Matrix4x4.CreateTranslation(centre));

    /// <summary>A wheel: a short cylinder turning about X; with a multiple of 4 segments its bounds are exactly 2 × radius tall and long.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 12) =>
        SharedMeshes.Transformed(SharedMeshes.Cylinder(radius, width, segments), Matrix4x4.CreateRotationZ(MathF.PI / 2));

    /// <summary>
    /// The lower body: a flat bottom with an arch over each axle, up the nose, along the hood and belt
    /// line, and down the tail.
    /// </summary>
    public static List<Vector2> LowerBody(CarModel m)
    {
        var pts = new List<Vector2> { new(m.RearZ, m.BottomY) };
        foreach (float axle in new[] { m.RearAxle, m.FrontAxle })
        {
            float r = m.WheelRadius + 0.07f;
            pts.Add(new Vector2(axle - r, m.BottomY));
            for (int i = 0; i <= 4; i++)
            {
                float a = MathF.PI - i * MathF.PI / 4;
                pts.Add(new Vector2(axle + MathF.Cos(a) * r, MathF.Max(m.BottomY, m.WheelRadius + MathF.Sin(a) * r)));
            }
            pts.Add(new Vector2(axle + r, m.BottomY));
        }
        pts.Add(new Vector2(m.FrontZ, m.BottomY));
        pts.Add(new Vector2(m.FrontZ, m.NoseY));
        pts.Add(new Vector2(m.FrontZ - m.NoseRound, m.HoodY));
        pts.Add(new Vector2(m.CabinFront, m.BeltY));
        pts.Add(new Vector2(m.CabinRear, m.BeltY));
        pts.Add(new Vector2(m.RearZ + m.TailRound, m.TrunkY));
        pts.Add(new Vector2(m.RearZ, m.TailY));
        return Dedupe(pts);
    }

    /// <summary>The cabin above the belt line, with slanted windscreen and rear window.</summary>
    public static List<Vector2> Cabin(CarModel m) =>
    [
        new(m.CabinRear, m.BeltY),
        new(m.CabinFront, m.BeltY),
        new(m.CabinFront - m.WindscreenSlant, m.RoofY),
        new(m.CabinRear + m.RearSlant, m.RoofY),
    ];

    /// <summary>The side windows: the cabin outline shrunk by <paramref name="margin"/> on every side.</summary>
    public static List<Vector2> SideWindows(CarModel m, float margin)
    {
        float bottom = m.BeltY + margin, top = m.RoofY - margin;
        float Front(float y) => m.CabinFront - m.WindscreenSlant * (y - m.BeltY) / (m.RoofY - m.BeltY) - margin;
        float Rear(float y) => m.WindowRearZ ?? m.CabinRear + m.RearSlant * (y - m.BeltY) / (m.RoofY - m.BeltY) + margin;
        return [new(Rear(bottom), bottom), new(Front(bottom), bottom), new(Front(top), top), new(Rear(top), top)];
    }

    /// <summary>A thin pane lying on the edge from <paramref name="a"/> to <paramref name="b"/>, raised off it to the outside.</summary>
    public static List<Vector2> Pane(Vector2 a, Vector2 b, float inset, float thickness, bool outsideIsLeft)
    {
        var d = Vector2.Normalize(b - a);
        var n = outsideIsLeft ? new Vector2(-d.Y, d.X) : new Vector2(d.Y, -d.X);
        float len = Vector2.Distance(a, b);
        var p = a + d * (len * inset);
        var q = b - d * (len * inset);
        return [p, q, q + n * thickness, p + n * thickness];
    }

    /// <summary>The windscreen and the rear window panes of a cabin.</summary>
    public static (List<Vector2> front, List<Vector2> rear) Screens(CarModel m)
    {
        var c = Cabin(m);
        var front = Pane(c[1], c[2], 0.08f, 0.03f, false);
        var rear = Pane(c[0], c[3], 0.08f, 0.03f, true);
        return (front, rear);
    }

    static List<Vector2> Dedupe(List<Vector2> pts)
    {
        var r = new List<Vector2>(pts.Count);
        foreach (var p in pts)
            if (r.Count == 0 || Vector2.DistanceSquared(r[^1], p) > 1e-6f) r.Add(p);
        if (r.Count > 1 && Vector2.DistanceSquared(r[0], r[^1]) < 1e-6f) r.RemoveAt(r.Count - 1);
        return r;
    }
}
