namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>
/// The land past the street, to the horizon: a meadow, rolling hills with clumps of trees in front of
/// them and a far-off skyline on either side, laid out over <see cref="Tiles"/> lengths of
/// <see cref="Period"/> along Z so that it can be moved on by whole periods as the road goes on. A few
/// materials in one mesh: a handful of draw calls for all of it. The plain version leaves out the trees.
/// </summary>
public static class HorizonModels
{
    /// <summary>Length after which the land repeats, in units.</summary>
    public const float Period = 320f;
    /// <summary>Periods laid out from the origin on: enough to reach the far clip from anywhere in the first.</summary>
    public const int Tiles = 3;
    /// <summary>The meadow starts where the verge beside the road ends.</summary>
    const float MeadowFrom = RoadLayout.VergeOuter - 0.5f, MeadowTo = 900f;

    static readonly Material Meadow = new("Meadow", Color.FromHex(0xA8CF8E));
    static readonly Material Hills = new("Hills", Color.FromHex(0x7DB676));
    static readonly Material Woods = new("Woods", Color.FromHex(0x4F9A5A));
    static readonly Material Skyline = new("Skyline", Color.FromHex(0x9DB3C9));

    static readonly Lazy<Model> full = new(() => Build(trees: true));
    static readonly Lazy<Model> plain = new(() => Build(trees: false));

    /// <summary>The land with its trees, or without them for the cheaper quality.</summary>
    public static Model Land(bool trees) => trees ? full.Value : plain.Value;

    static Model Build(bool trees)
    {
        var m = new ModelBuilder();
        for (int tile = 0; tile < Tiles; tile++)
        {
            float z0 = tile * Period;
            foreach (int side in (int[])[-1, 1])
            {
                float Along(float x) => side * x;
                m.Span(Meadow, new(MathF.Min(Along(MeadowFrom), Along(MeadowTo)), -0.02f, z0), new(MathF.Max(Along(MeadowFrom), Along(MeadowTo)), 0.02f, z0 + Period));
                // Fixed patterns, the same in every period so the joins do not show.
                for (int i = 0; i < 7; i++)
                {
                    float z = z0 + (i + 0.5f) * Period / 7 + Wave(i, side) * 12f;
                    float x = 150f + 40f * Wave(i + 3, side);
                    float h = 22f + 16f * (0.5f + 0.5f * Wave(i + 7, side));
                    m.Blob(Hills, new(Along(x), 0, z), new(90f, h * 2f, 70f + 20f * Wave(i + 1, side)), 8, 4);
                }
                for (int i = 0; i < 12; i++)
                {
                    float z = z0 + (i + 0.3f) * Period / 12;
                    float x = 280f + 50f * Wave(i + 5, side);
                    float h = 30f + 45f * (0.5f + 0.5f * Wave(i + 11, side));
                    float w = 16f + 10f * (0.5f + 0.5f * Wave(i + 2, side));
                    m.Box(Skyline, new(Along(x), h / 2, z), new(w, h, w));
                }
                if (!trees) continue;
                for (int i = 0; i < 7; i++)
                {
                    float z = z0 + (i + 0.5f) * Period / 7;
                    float x = 85f + 18f * Wave(i + 13, side);
                    for (int k = 0; k < 2; k++)
                    {
                        float s = 1f + 0.35f * Wave(i * 3 + k, side);
                        m.Cone(Woods, new(Along(x + k * 5f), 0, z + (k - 1) * 6f), 3.4f * s, 11f * s, 6);
                    }
                }
            }
        }
        return m.Build(trees ? "Horizon" : "HorizonPlain");
    }

    /// <summary>A value in −1 … 1 that looks irregular but is the same for the same numbers.</summary>
    static float Wave(int i, int side) => MathF.Sin(i * 2.399f + side * 1.7f) * MathF.Cos(i * 0.731f - side);
}
