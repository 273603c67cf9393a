namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>
/// The dressed buildings of the street blocks: walls, windows, shop fronts, doors and roof edges, in a
/// few variants per kind of building. Each building's wall, accent and roof go in its own stand-in
/// materials (<see cref="BlockLook"/>), so every placed block takes colours of its own. Windows face the
/// road and the way the car comes from only: the far sides are never seen.
/// </summary>
public static class BuildingParts
{
    /// <summary>A wall of a building: its outward normal, the direction along it, its middle at the ground and its length.</summary>
    readonly record struct Side(Vector3 Normal, Vector3 Along, Vector3 Middle, float Length)
    {
        public Vector3 At(float s, float y) => Middle + Along * s + new Vector3(0, y, 0);
        public float Turn => MathF.Atan2(-Normal.Z, Normal.X);
    }

    /// <summary>Both sides along the road and the end that faces oncoming traffic.</summary>
    static Side[] Sides(float w, float d) =>
    [
        new(Vector3.UnitX, Vector3.UnitZ, new(w / 2, 0, 0), d),
        new(-Vector3.UnitX, -Vector3.UnitZ, new(-w / 2, 0, 0), d),
        new(-Vector3.UnitZ, Vector3.UnitX, new(0, 0, -d / 2), w),
    ];

    static readonly Mesh quad = UnitQuad();

    /// <summary>A 1 × 1 square facing +X, its width along Z.</summary>
    static Mesh UnitQuad()
    {
        var b = new MeshBuilder();
        Vector3 r = new(0, 0, 0.5f), u = new(0, 0.5f, 0);
        b.AddQuad(-r - u, -r + u, r + u, r - u);
        return b.ToMesh("Panel");
    }

    /// <summary>A flat panel on a wall (a window, a door), <paramref name="lift"/> out from it.</summary>
    static void Panel(ModelBuilder m, Material mat, Side side, float s, float y, float width, float height, float lift = 0.04f) =>
        m.Add(mat, quad, Matrix4x4.CreateScale(1, height, width) * Matrix4x4.CreateRotationY(side.Turn)
            * Matrix4x4.CreateTranslation(side.At(s, y + height / 2) + side.Normal * lift));

    /// <summary>A box standing out of a wall by <paramref name="depth"/> (an awning, a sill, a balcony).</summary>
    static void Ledge(ModelBuilder m, Material mat, Side side, float s, float y, float width, float height, float depth, float from = 0)
    {
        var size = Abs(side.Along) * width + new Vector3(0, height, 0) + Abs(side.Normal) * depth;
        m.Box(mat, side.At(s, y + height / 2) + side.Normal * (from + depth / 2), size);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Spots along a wall, <paramref name="step"/> apart and centred, leaving <paramref name="margin"/> at each end.</summary>
    static IEnumerable<float> Along(float length, float step, float margin)
    {
        int n = Math.Max(1, (int)((length - 2 * margin) / step) + 1);
        float first = -(n - 1) * step / 2;
        for (int i = 0; i < n; i++) yield return first + i * step;
    }

    /// <summary>The same every time for the same numbers: which windows are lit, which bays get a balcony.</summary>
    static bool Pick(int a, int b, int c, int inEvery)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return h % (uint)inEvery == 0;
    }

    /// <summary>
    /// A city building: shops under awnings with a sign band (variant 0), an office with a glass lobby and
    /// tall window strips (1), or flats over a stone base with balconies (2); a cornice or a parapet on top.
    /// </summary>
    public static void Tower(ModelBuilder m, int slot, int variant, float w, float d, float h, float floor)
    {
        var wall = BlockLook.Wall[slot];
        var accent = BlockLook.Accent[slot];
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        float ground = variant == 1 ? 3.6f : 3.9f;
        int sideIndex = 0;
        foreach (var side in Sides(w, d))
        {
            sideIndex++;
            float L = side.Length;
            switch (variant)
            {
                case 0:
                    foreach (float s in Along(L, 3.4f, 1.2f))
                    {
                        bool door = MathF.Abs(s) < 1.7f;
                        Panel(m, door ? CoursePalette.Door : CoursePalette.ShopGlass, side, s, door ? 0 : 0.5f, door ? 1.3f : 2.7f, door ? 2.6f : 2.1f);
                    }
                    Ledge(m, accent, side, 0, 2.75f, L - 0.6f, 0.18f, 1.3f);
                    Ledge(m, accent, side, 0, 2.4f, L - 0.6f, 0.4f, 0.08f, from: 1.22f);
                    Ledge(m, CoursePalette.Sill, side, 0, 3.3f, L - 1.0f, 0.5f, 0.06f);
                    break;
                case 1:
                    Panel(m, CoursePalette.GlassDark, side, 0, 0.25f, L - 1.6f, ground - 0.6f);
                    foreach (float s in Along(L, 4f, 1f)) Ledge(m, wall, side, s, 0, 0.5f, ground - 0.2f, 0.12f);
                    Ledge(m, accent, side, 0, ground - 0.45f, 3.6f, 0.3f, 1.6f);
                    break;
                default:
                    Ledge(m, CoursePalette.Concrete, side, 0, 0, L + 0.04f, 1.1f, 0.05f);
                    Panel(m, CoursePalette.Door, side, 0, 0, 1.4f, 2.4f, 0.1f);
                    Ledge(m, accent, side, 0, 2.5f, 2.2f, 0.15f, 1.0f);
                    foreach (float s in Along(L, 2.6f, 2.2f))
                        if (MathF.Abs(s) > 1.4f) Panel(m, CoursePalette.Window, side, s, 1.5f, 1.2f, 1.2f);
                    break;
            }
            // The floors above.
            int row = 0;
            for (float y = ground + 0.7f; y + 1.5f < h - 0.8f; y += floor, row++)
            {
                int col = 0;
                if (variant == 1)
                {
                    // Tall strips run up the whole front: one panel per column, however many floors.
                    if (row > 0) break;
                    foreach (float s in Along(L, 2.4f, 1.0f))
                        Panel(m, CoursePalette.GlassDark, side, s, y - 0.3f, 1.2f, h - y - 0.6f);
                    break;
                }
                foreach (float s in Along(L, 2.5f, 1.2f))
                {
                    col++;
                    var glass = Pick(slot + sideIndex * 7, row, col, 7) ? CoursePalette.WindowLit : CoursePalette.Window;
                    Panel(m, glass, side, s, y, 1.2f, 1.5f);
                    Ledge(m, CoursePalette.Sill, side, s, y - 0.12f, 1.5f, 0.12f, 0.14f);
                    if (variant == 2 && col % 2 == 0 && row % 2 == 1)
                        Ledge(m, accent, side, s, y - 0.2f, 2.0f, 0.5f, 0.7f);
                }
            }
        }
        // Roof edge: a cornice standing out, or a coloured parapet.
        if (variant == 1)
            m.Span(accent, new(-w / 2 - 0.1f, h, -d / 2 - 0.1f), new(w / 2 + 0.1f, h + 0.9f, d / 2 + 0.1f));
        else
        {
            m.Span(CoursePalette.Roof, new(-w / 2 - 0.35f, h - 0.25f, -d / 2 - 0.35f), new(w / 2 + 0.35f, h + 0.35f, d / 2 + 0.35f));
            m.Span(wall, new(-w / 2 - 0.15f, h - 0.7f, -d / 2 - 0.15f), new(w / 2 + 0.15f, h - 0.25f, d / 2 + 0.15f));
        }
        m.Box(CoursePalette.Metal, new(w * 0.15f, h + 1.0f, -d * 0.1f), new(w * 0.3f, 1.2f, d * 0.25f));
        if (variant == 2) m.Cylinder(CoursePalette.Wood, new(-w * 0.2f, h + 0.35f, d * 0.2f), 1.0f, 1.8f, 8);
    }

    /// <summary>A house with a gable roof: plain with shutters (0), with a porch (1), or with a garage door at its end (2).</summary>
    public static void House(ModelBuilder m, int slot, int variant, float w, float d, float h, bool twoFloors)
    {
        var wall = BlockLook.Wall[slot];
        var accent = BlockLook.Accent[slot];
        var roof = BlockLook.Roof[slot];
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        m.Span(CoursePalette.Concrete, new(-w / 2 - 0.08f, 0, -d / 2 - 0.08f), new(w / 2 + 0.08f, 0.45f, d / 2 + 0.08f));
        float ridge = h + w * 0.38f;
        Vector2[] gable = [new(-w / 2 - 0.4f, h - 0.15f), new(w / 2 + 0.4f, h - 0.15f), new(0, ridge)];
        m.ExtrudeZ(roof, gable, -d / 2 - 0.3f, d / 2 + 0.3f);
        int floors = twoFloors ? 2 : 1;
        var sides = Sides(w, d);
        for (int k = 0; k < 2; k++)
        {
            var side = sides[k];
            for (int f = 0; f < floors; f++)
            {
                float y = 0.95f + f * 2.7f;
                int col = 0;
                foreach (float s in Along(side.Length, 2.6f, 1.6f))
                {
                    col++;
                    if (f == 0 && MathF.Abs(s) < 1.0f) continue;
                    Panel(m, Pick(slot, f * 10 + k, col, 9) ? CoursePalette.WindowLit : CoursePalette.Window, side, s, y, 1.1f, 1.2f);
                    Ledge(m, CoursePalette.Sill, side, s, y - 0.1f, 1.4f, 0.1f, 0.12f);
                    if (variant == 0)
                    {
                        Panel(m, accent, side, s - 0.8f, y - 0.05f, 0.4f, 1.3f, 0.06f);
                        Panel(m, accent, side, s + 0.8f, y - 0.05f, 0.4f, 1.3f, 0.06f);
                    }
                }
            }
            Panel(m, CoursePalette.Door, side, 0, 0.3f, 1.1f, 2.0f, 0.07f);
            if (variant == 1)
            {
                Ledge(m, accent, side, 0, 2.5f, 2.8f, 0.15f, 1.6f);
                foreach (float s in (float[])[-1.25f, 1.25f]) Ledge(m, CoursePalette.FenceWhite, side, s, 0, 0.15f, 2.5f, 1.5f);
            }
        }
        var end = sides[2];
        if (variant == 2) Panel(m, CoursePalette.Sill, end, 0, 0, w * 0.55f, 2.2f, 0.06f);
        else Panel(m, CoursePalette.Window, end, 0, 1.0f, 1.2f, 1.2f);
        Panel(m, CoursePalette.Window, end, 0, h + 0.35f, 0.9f, 0.9f, 0.04f);
        m.Box(CoursePalette.Brick, new(w * 0.2f, ridge - 0.2f, d * 0.25f), new(0.7f, 1.8f, 0.7f));
    }

    /// <summary>A shed with saw-tooth roof lights: plain (0), with roller doors and a dock (1), or with a painted band and sign (2).</summary>
    public static void Warehouse(ModelBuilder m, int slot, int variant, float w, float d, float h)
    {
        var wall = BlockLook.Wall[slot];
        var accent = BlockLook.Accent[slot];
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        for (float z = -d / 2; z + 4f <= d / 2 + 0.01f; z += 4f)
        {
            Vector2[] tooth = [new(z, h), new(z + 4f, h), new(z + 4f, h + 2.2f)];
            m.ExtrudeX(CoursePalette.Roof, tooth, -w / 2, w / 2);
            m.Span(CoursePalette.Window, new(-w / 2 + 0.3f, h, z + 3.9f), new(w / 2 - 0.3f, h + 2.1f, z + 4.0f));
        }
        var sides = Sides(w, d);
        for (int k = 0; k < 2; k++)
        {
            var side = sides[k];
            Panel(m, CoursePalette.Window, side, 0, h - 2.2f, side.Length - 3f, 1.2f);
            switch (variant)
            {
                case 1:
                    foreach (float s in Along(side.Length, 6f, 3.5f))
                    {
                        Panel(m, CoursePalette.MetalDark, side, s, 0.9f, 3.6f, 3.6f, 0.06f);
                        Ledge(m, accent, side, s, 4.5f, 4.2f, 0.3f, 0.15f);
                    }
                    Ledge(m, CoursePalette.Concrete, side, 0, 0, side.Length - 2f, 0.9f, 1.4f);
                    break;
                case 2:
                    Ledge(m, accent, side, 0, 1.2f, side.Length + 0.02f, 0.8f, 0.05f);
                    Panel(m, accent, side, -side.Length * 0.2f, h - 4.2f, 5f, 1.4f, 0.08f);
                    Panel(m, CoursePalette.Door, side, side.Length * 0.3f, 0, 1.2f, 2.2f, 0.08f);
                    break;
                default:
                    Panel(m, accent, side, -side.Length * 0.3f, 0, 5f, 5f, 0.1f);
                    break;
            }
        }
        Panel(m, accent, sides[2], 0, 0, w * 0.4f, 4.5f, 0.06f);
    }

    /// <summary>Two tanks on a slab, painted in the building's accent and wall colours.</summary>
    public static void Tanks(ModelBuilder m, int slot, float w, float d)
    {
        m.Span(CoursePalette.Concrete, new(-w / 2, 0, -d / 2), new(w / 2, 0.4f, d / 2));
        m.Cylinder(BlockLook.Wall[slot], new(-w / 4, 0.4f, -d / 4), 2.6f, 9f, 10);
        m.Cylinder(BlockLook.Accent[slot], new(-w / 4, 5.2f, -d / 4), 2.65f, 0.6f, 10);
        m.Cone(CoursePalette.Metal, new(-w / 4, 9.4f, -d / 4), 2.7f, 1.4f, 10);
        m.Cylinder(CoursePalette.Metal, new(w / 4, 0.4f, d / 4), 2.2f, 7f, 10);
        m.Cone(CoursePalette.MetalDark, new(w / 4, 7.4f, d / 4), 2.3f, 1.2f, 10);
        m.Box(CoursePalette.MetalDark, new(0, 6f, 0), new(0.5f, 0.5f, d * 0.6f), 45);
    }
}
