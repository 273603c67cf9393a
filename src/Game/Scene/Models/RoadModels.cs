namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;
using static Veltrano.Game.Scene.Courses.RoadLayout;

/// <summary>
/// Road pieces, side walls and crossings. Every model starts at Z 0 (its front edge) and runs toward
/// +Z, so pieces laid end to end tile the road. Built once per process and shared.
/// </summary>
public static class RoadModels
{
    static readonly Lazy<Model>[] roads = ForThemes(BuildRoad);
    static readonly Lazy<Model>[] walls = ForThemes(BuildWalls);
    static readonly Lazy<Model> crossroad = new(() => BuildCrossing("Crossroad", CrossroadLength, [(40, 60)]));
    static readonly Lazy<Model> avenue = new(() => BuildCrossing("Avenue", AvenueLength, [(40, 57), (63, 80)]));

    public const float CrossroadLength = 100, AvenueLength = 120;

    /// <summary>One <see cref="PieceLength"/> of road: asphalt, lane markings, curbs, sidewalks and the ground beside them.</summary>
    public static Model Road(CourseTheme theme) => roads[(int)theme].Value;

    /// <summary>The two side walls of one road piece in the theme's style, with a street lamp on each side.</summary>
    public static Model Walls(CourseTheme theme) => walls[(int)theme].Value;

    /// <summary>A crossing: a piece of approach, a two-lane crossroad, a piece of exit.</summary>
    public static Model Crossroad => crossroad.Value;

    /// <summary>A crossing: a piece of approach, a divided four-lane crossroad, a piece of exit.</summary>
    public static Model Avenue => avenue.Value;

    static Lazy<Model>[] ForThemes(Func<CourseTheme, Model> build) =>
        Enum.GetValues<CourseTheme>().Select(t => new Lazy<Model>(() => build(t))).ToArray();

    static Material Sidewalk(CourseTheme t) => t switch
    {
        CourseTheme.City => CoursePalette.SidewalkCity,
        CourseTheme.Suburb => CoursePalette.SidewalkSuburb,
        _ => CoursePalette.SidewalkIndustry,
    };

    static Material Verge(CourseTheme t) => t switch
    {
        CourseTheme.City => CoursePalette.Plaza,
        CourseTheme.Suburb => CoursePalette.Grass,
        _ => CoursePalette.Gravel,
    };

    static Model BuildRoad(CourseTheme theme)
    {
        var m = new ModelBuilder();
        float L = PieceLength;
        m.Span(CoursePalette.Asphalt, new(-AsphaltHalfWidth, -0.3f, 0), new(AsphaltHalfWidth, 0, L));
        var centre = theme == CourseTheme.Industry ? CoursePalette.LaneYellow : CoursePalette.LaneWhite;
        LaneMarkings(m, 0, L, theme == CourseTheme.Industry ? 1 : -1, centre);
        foreach (float side in (float[])[-1, 1])
            SideStrip(m, side, 0, L, Sidewalk(theme), Verge(theme));
        return m.Build("Road" + theme);
    }

    /// <summary>Edge lines and dashed lane lines over [z0, z1]; <paramref name="centreLane"/> picks a line drawn in <paramref name="centreColour"/> (−1 for none).</summary>
    static void LaneMarkings(ModelBuilder m, float z0, float z1, int centreLane, Material centreColour)
    {
        const float h = 0.02f, half = 0.08f;
        foreach (float side in (float[])[-1, 1])
        {
            float x = side * (AsphaltHalfWidth - 0.35f);
            m.Span(CoursePalette.LaneWhite, new(x - half, 0, z0), new(x + half, h, z1));
        }
        for (int line = 1; line < LaneCount; line++)
        {
            float x = FirstLaneX + (line - 0.5f) * LaneWidth;
            var mat = line == centreLane ? centreColour : CoursePalette.LaneWhite;
            // Dashes of 5 every 10 units, so neighbouring pieces continue the rhythm.
            for (float z = z0 + 2.5f; z + 5f <= z1 + 0.01f; z += 10f)
                m.Span(mat, new(x - half, 0, z), new(x + half, h, z + 5f));
        }
    }

    /// <summary>Curb under the wall, sidewalk and ground on one side of the road over [z0, z1].</summary>
    static void SideStrip(ModelBuilder m, float side, float z0, float z1, Material sidewalk, Material verge)
    {
        Strip(m, CoursePalette.Curb, side, WallInner, WallOuter, 0.05f, z0, z1);
        Strip(m, sidewalk, side, WallOuter, SidewalkOuter, SidewalkHeight, z0, z1);
        Strip(m, verge, side, SidewalkOuter, VergeOuter, 0.04f, z0, z1);
    }

    static void Strip(ModelBuilder m, Material mat, float side, float inner, float outer, float top, float z0, float z1)
    {
        float a = side * inner, b = side * outer;
        m.Span(mat, new(MathF.Min(a, b), -0.3f, z0), new(MathF.Max(a, b), top, z1));
    }

    static Model BuildWalls(CourseTheme theme)
    {
        var m = new ModelBuilder();
        float L = PieceLength, mid = 0.5f * (WallInner + WallOuter), w = WallOuter - WallInner;
        foreach (float side in (float[])[-1, 1])
        {
            float x = side * mid;
            StreetLamp(m, side * LampX, L * 0.5f, side);
            switch (theme)
            {
                case CourseTheme.City:
                    // Concrete barrier with a sloped foot and red reflectors.
                    Vector2[] profile = [new(-0.3f, 0), new(0.3f, 0), new(0.18f, 0.32f), new(0.11f, WallHeight), new(-0.11f, WallHeight), new(-0.18f, 0.32f)];
                    m.ExtrudeZ(CoursePalette.Barrier, profile, 0, L, x);
                    for (float z = 2.5f; z < L; z += 5f)
                        m.Box(CoursePalette.BarrierStripe, new(x - side * 0.16f, 0.62f, z), new(0.06f, 0.14f, 0.5f));
                    break;
                case CourseTheme.Suburb:
                    // Guard rail on posts.
                    for (float z = 1f; z < L; z += 4f)
                        m.Box(CoursePalette.Post, new(x, 0.4f, z), new(0.16f, 0.8f, 0.16f));
                    m.Box(CoursePalette.Rail, new(x - side * 0.1f, 0.62f, L * 0.5f), new(0.1f, 0.34f, L));
                    m.Box(CoursePalette.Rail, new(x - side * 0.1f, 0.3f, L * 0.5f), new(0.08f, 0.08f, L));
                    break;
                default:
                    // Hazard blocks, two units each, alternating colours.
                    for (int i = 0; i < (int)(L / 2f); i++)
                        m.Box(i % 2 == 0 ? CoursePalette.Hazard : CoursePalette.HazardDark, new(x, WallHeight * 0.5f, i * 2f + 1f), new(w, WallHeight, 2f));
                    break;
            }
        }
        return m.Build("Walls" + theme);
    }

    /// <summary>
    /// A crossing of <paramref name="length"/>: the main road with crosswalks and stop line, and
    /// crossroad bands (z ranges) across it that run to the edge of the ground. Walls stand only over
    /// the first and last <see cref="PieceLength"/> (placed separately).
    /// </summary>
    static Model BuildCrossing(string name, float length, (float z0, float z1)[] bands)
    {
        var m = new ModelBuilder();
        float c0 = bands[0].z0, c1 = bands[^1].z1;
        m.Span(CoursePalette.Asphalt, new(-AsphaltHalfWidth, -0.3f, 0), new(AsphaltHalfWidth, 0, length));
        foreach (var (z0, z1) in bands)
        {
            foreach (float side in (float[])[-1, 1])
            {
                float a = side * AsphaltHalfWidth, b = side * VergeOuter;
                m.Span(CoursePalette.Asphalt, new(MathF.Min(a, b), -0.3f, z0), new(MathF.Max(a, b), 0, z1));
                // Crossroad edge lines and its dashed centre line.
                float xa = MathF.Min(side * WallOuter, side * VergeOuter), xb = MathF.Max(side * WallOuter, side * VergeOuter);
                m.Span(CoursePalette.LaneWhite, new(xa, 0, z0 + 0.3f), new(xb, 0.02f, z0 + 0.45f));
                m.Span(CoursePalette.LaneWhite, new(xa, 0, z1 - 0.45f), new(xb, 0.02f, z1 - 0.3f));
                for (float x = WallOuter + 1f; x + 4f < VergeOuter; x += 8f)
                {
                    float d0 = side * x, d1 = side * (x + 4f);
                    m.Span(CoursePalette.LaneYellow, new(MathF.Min(d0, d1), 0, (z0 + z1) * 0.5f - 0.08f), new(MathF.Max(d0, d1), 0.02f, (z0 + z1) * 0.5f + 0.08f));
                }
            }
        }
        // The divide between two bands: a planted median, broken where the main road crosses it.
        for (int i = 0; i + 1 < bands.Length; i++)
            foreach (float side in (float[])[-1, 1])
            {
                float a = side * AsphaltHalfWidth, b = side * VergeOuter;
                m.Span(CoursePalette.Curb, new(MathF.Min(a, b), -0.3f, bands[i].z1), new(MathF.Max(a, b), 0.15f, bands[i + 1].z0));
                m.Span(CoursePalette.GrassDark, new(MathF.Min(a, b) + 0.3f, 0.15f, bands[i].z1 + 0.3f), new(MathF.Max(a, b) - 0.3f, 0.2f, bands[i + 1].z0 - 0.3f));
            }

        LaneMarkings(m, 0, c0 - 6f, -1, CoursePalette.LaneWhite);
        LaneMarkings(m, c1 + 6f, length, -1, CoursePalette.LaneWhite);
        // Stop line before the crossing, and zebra crossings on both sides of it.
        m.Span(CoursePalette.LaneWhite, new(-AsphaltHalfWidth + 0.2f, 0, c0 - 5.6f), new(AsphaltHalfWidth - 0.2f, 0.02f, c0 - 5.1f));
        foreach (float zc in (float[])[c0 - 2.5f, c1 + 2.5f])
            for (float x = -AsphaltHalfWidth + 0.8f; x < AsphaltHalfWidth - 0.5f; x += 1.4f)
                m.Span(CoursePalette.LaneWhite, new(x, 0, zc - 1.8f), new(x + 0.7f, 0.02f, zc + 1.8f));

        foreach (float side in (float[])[-1, 1])
        {
            SideStrip(m, side, 0, c0, CoursePalette.Plaza, CoursePalette.Plaza);
            SideStrip(m, side, c1, length, CoursePalette.Plaza, CoursePalette.Plaza);
            TrafficLight(m, side * (WallOuter + 0.9f), c0 - 1.2f, side);
            TrafficLight(m, side * (WallOuter + 0.9f), c1 + 1.2f, side);
            CornerGarden(m, side, 4f, c0 - 6f);
            CornerGarden(m, side, c1 + 6f, length - 4f);
        }
        return m.Build(name);
    }

    /// <summary>A lawn with a few trees and bushes on the plaza beside a crossing, between <paramref name="z0"/> and <paramref name="z1"/>.</summary>
    static void CornerGarden(ModelBuilder m, float side, float z0, float z1)
    {
        float inner = SidewalkOuter + 2f, outer = SidewalkOuter + 26f;
        m.Span(CoursePalette.Grass, new(MathF.Min(side * inner, side * outer), 0.04f, z0), new(MathF.Max(side * inner, side * outer), 0.1f, z1));
        for (int i = 0; i < 4; i++)
        {
            float x = side * (inner + 3f + i * 6.5f), z = z0 + 4f + (i % 2) * (z1 - z0 - 8f);
            m.Cylinder(CoursePalette.Trunk, new(x, 0.1f, z), 0.2f, 2.2f, 6);
            m.Blob(CoursePalette.Leaves[i % 3], new(x, 3.4f, z), new(3.0f, 2.6f, 3.0f));
            m.Blob(CoursePalette.Leaves[(i + 1) % 3], new(x + side * 2.2f, 0.7f, (z0 + z1) * 0.5f), new(2.0f, 1.2f, 2.4f));
        }
    }

    /// <summary>A street lamp on the sidewalk at side <paramref name="side"/>, its arm reaching over the road.</summary>
    static void StreetLamp(ModelBuilder m, float x, float z, float side)
    {
        m.Cylinder(CoursePalette.Lamp, new(x, SidewalkHeight, z), 0.12f, 6.4f, 6);
        float tip = x - side * 2.3f;
        m.Span(CoursePalette.Lamp, new(MathF.Min(x, tip), 6.4f, z - 0.07f), new(MathF.Max(x, tip), 6.54f, z + 0.07f));
        float head = x - side * 2.0f;
        m.Span(CoursePalette.Lamp, new(head - 0.4f, 6.2f, z - 0.25f), new(head + 0.4f, 6.5f, z + 0.25f));
        m.Span(CoursePalette.LampGlow, new(head - 0.35f, 6.12f, z - 0.2f), new(head + 0.35f, 6.2f, z + 0.2f));
    }

    /// <summary>A signal post whose arm reaches over the road from the side <paramref name="side"/>.</summary>
    static void TrafficLight(ModelBuilder m, float x, float z, float side)
    {
        m.Cylinder(CoursePalette.Lamp, new(x, SidewalkHeight, z), 0.12f, 5.2f, 6);
        float armEnd = x - side * 4.5f;
        m.Span(CoursePalette.Lamp, new(MathF.Min(x, armEnd), 5.0f, z - 0.08f), new(MathF.Max(x, armEnd), 5.16f, z + 0.08f));
        var head = new Vector3(armEnd, 4.3f, z);
        m.Box(CoursePalette.HazardDark, head, new(0.45f, 1.3f, 0.4f));
        m.Box(CoursePalette.SignalRed, head + new Vector3(0, 0.38f, 0), new(0.3f, 0.3f, 0.44f));
        m.Box(CoursePalette.SignalAmber, head, new(0.3f, 0.3f, 0.44f));
        m.Box(CoursePalette.SignalGreen, head - new Vector3(0, 0.38f, 0), new(0.3f, 0.3f, 0.44f));
    }
}
