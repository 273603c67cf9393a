/*
 * Builds the roadside models for each course theme out of simple solids and hands them out through
 * four lookups by theme. Each lookup reads a Lazy slot made at type initialisation, so a theme's
 * geometry is built on its first request and the same instances are returned afterwards. Blocks
 * take the longest path: a theme lists Building records, and Block lays them along Z, drawing each
 * one plain and in several dressed versions while it collects collision boxes and centres. Tree
 * rows and blocks share one convention: the builder's Origin is moved first, then a part is drawn
 * around zero. Tree rows and props also carry shadows, while only blocks carry collision boxes.
 */
namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>
/// Street blocks, rows of trees, fences and street furniture beside the road, by theme. Blocks and
/// props stand centred on their origin; tree rows and fences start at Z 0 and run toward +Z. Built
/// once per process and shared.
/// </summary>
public static class SceneryModels
{
    /// <summary>
    /// The slot position has to equal the enum value, because the lookups index with (int)theme.
    /// That holds while CourseTheme values run from 0 upward without gaps. The arrays behind each
    /// Lazy are handed out as they are, so a caller that writes into one changes it for all later
    /// callers.
    /// </summary>
    static readonly Lazy<Scenery[]>[] blocks = Enum.GetValues<CourseTheme>().Select(t => new Lazy<Scenery[]>(() => BuildBlocks(t))).ToArray();
    static readonly Lazy<Model[]>[] trees = ForThemes(BuildTrees);
    static readonly Lazy<Model[]>[] props = ForThemes(BuildProps);
    static readonly Lazy<Model>[] fences = Enum.GetValues<CourseTheme>().Select(t => new Lazy<Model>(() => BuildFence(t))).ToArray();

    /// <summary>Street blocks of two or three buildings in a row along Z, with a collision box per building.</summary>
    public static Scenery[] Blocks(CourseTheme theme) => blocks[(int)theme].Value;
    /// <summary>Rows of three trees along Z, starting at Z 0.</summary>
    public static Model[] Trees(CourseTheme theme) => trees[(int)theme].Value;
    /// <summary>
    /// Small furniture that stands on its origin at Y 0. These are bare models with a ground shadow
    /// and no collision boxes, unlike the blocks.
    /// </summary>
    public static Model[] Props(CourseTheme theme) => props[(int)theme].Value;
    /// <summary>A <see cref="RoadLayout.PieceLength"/> section of the theme's fence (hedge, picket fence, wire fence).</summary>
    public static Model Fence(CourseTheme theme) => fences[(int)theme].Value;

    /// <summary>
    /// ToArray creates the Lazy objects at once, but build runs only when a slot's Value is first
    /// read. Each lambda captures its own t, so each slot keeps its own theme.
    /// </summary>
    static Lazy<Model[]>[] ForThemes(Func<CourseTheme, Model[]> build) =>
        Enum.GetValues<CourseTheme>().Select(t => new Lazy<Model[]>(() => build(t))).ToArray();

    /// <summary>
    /// The remainder wraps indexes past the end of the palette, so any i from 0 up picks a facade.
    /// </summary>
    static Material Facade(int i) => CoursePalette.Facades[i % CoursePalette.Facades.Length];

    /// <summary>One building of a block: its footprint (width along X, depth along Z), height, and how to draw it centred on the origin.</summary>
    /// <remarks><see cref="Draw"/> is the plain look the block is measured by; <see cref="Dress"/> draws a dressed variant into a building's colour slot.</remarks>
    sealed record Building(float W, float D, float H, Action<ModelBuilder> Draw, Action<ModelBuilder, int, int> Dress);

    /// <summary>Dressed variants of every block.</summary>
    const int Dressings = 3;

    /// <summary>
    /// The facade colour reaches only the plain drawing; the dressed one gets a slot and a look
    /// number instead. The height h is that of the walls, so the collision box stops there and the
    /// roof cap and roof unit rise above it.
    /// </summary>
    static Building TowerB(float w, float d, float h, int facade, float floor = 3.2f) =>
        new(w, d, h, m => Tower(m, w, d, h, Facade(facade), floor), (m, slot, v) => BuildingParts.Tower(m, slot, v, w, d, h, floor));
    /// <summary>
    /// The height adds the gable's rise, w * 0.38, to the wall height: a house 8 wide with walls of
    /// 3.2 gets 6.24. House computes its ridge with the same factor, and the two must change
    /// together or the collision box no longer ends at the ridge.
    /// </summary>
    static Building HouseB(float w, float d, float h, int wall, Material roof, bool two) =>
        new(w, d, h + w * 0.38f, m => House(m, w, d, h, Facade(wall), roof, two), (m, slot, v) => BuildingParts.House(m, slot, v, w, d, h, two));
    /// <summary>
    /// The extra 2.2 is the height of the saw-tooth roof that Warehouse draws on top of the walls,
    /// so both numbers belong together.
    /// </summary>
    static Building ShedB(float w, float d, float h, Material wall, Material trim) =>
        new(w, d, h + 2.2f, m => Warehouse(m, w, d, h, wall, trim), (m, slot, v) => BuildingParts.Warehouse(m, slot, v, w, d, h));

    /// <summary>
    /// Buildings written out with new state their height by hand, and it has to follow the drawing:
    /// the tanks end at 0.4 + 9 + 1.4 = 10.8, the stack at 5.4 + 6 * 3 = 23.4, the container yard
    /// at 2.8 + 2.6 = 5.4. Width and depth are also repeated inside the lambdas and must match the
    /// first two arguments. Stack and ContainerYard ignore slot and look, so they are the same in
    /// each dressing.
    /// </summary>
    static Scenery[] BuildBlocks(CourseTheme theme) => theme switch
    {
        CourseTheme.City =>
        [
            Block("CityBlockA", 2f, TowerB(10, 12, 24, 1), TowerB(8, 10, 16, 0), TowerB(11, 14, 20, 3)),
            Block("CityBlockB", 1.5f, TowerB(12, 16, 32, 5), TowerB(9, 12, 12, 2, 3.0f)),
            Block("CityBlockC", 2f, TowerB(10, 10, 28, 4), TowerB(11, 14, 18, 3, 3.4f), TowerB(8, 8, 14, 0)),
            Block("CityBlockD", 3f, TowerB(9, 18, 12, 2, 3.0f), TowerB(12, 12, 26, 1)),
        ],
        CourseTheme.Suburb =>
        [
            Block("HousesA", 5f, HouseB(8, 8, 3.2f, 5, CoursePalette.RoofRed, false), HouseB(9, 10, 5.8f, 1, CoursePalette.Roof, true), HouseB(7, 8, 3.0f, 3, CoursePalette.RoofBlue, false)),
            Block("HousesB", 6f, HouseB(9, 9, 5.6f, 2, CoursePalette.RoofRed, true), HouseB(8, 11, 3.2f, 0, CoursePalette.Roof, false)),
            Block("HousesC", 4f, HouseB(7, 8, 3.0f, 4, CoursePalette.RoofRed, false), HouseB(8, 8, 3.2f, 1, CoursePalette.RoofBlue, false), HouseB(9, 10, 5.8f, 5, CoursePalette.Roof, true)),
        ],
        _ =>
        [
            Block("IndustryA", 4f, ShedB(16, 24, 8, CoursePalette.Metal, CoursePalette.Containers[1]), new(12, 14, 10.8f, m => Tanks(m, 12, 14), (m, slot, v) => BuildingParts.Tanks(m, slot, 12, 14))),
            Block("IndustryB", 3f, ShedB(14, 18, 7, CoursePalette.Brick, CoursePalette.MetalDark), new(8, 8, 23.4f, m => Stack(m, 8, 8), (m, slot, v) => Stack(m, 8, 8)), new(9, 14, 5.4f, m => ContainerYard(m, 9, 14), (m, slot, v) => ContainerYard(m, 9, 14))),
            Block("IndustryC", 3f, new(9, 14, 5.4f, m => ContainerYard(m, 9, 14), (m, slot, v) => ContainerYard(m, 9, 14)), ShedB(16, 24, 8, CoursePalette.Concrete, CoursePalette.Containers[3])),
        ],
    };

    /// <summary>Buildings side by side along Z with <paramref name="gap"/> between them, the row centred on the origin.</summary>
    static Scenery Block(string name, float gap, params Building[] buildings)
    {
        var m = new ModelBuilder();
        // One builder per dressing, filled side by side in the loop below, so each dressing
        // becomes a complete block with the same layout as the plain one.
        var dressed = Enumerable.Range(0, Dressings).Select(_ => new ModelBuilder()).ToArray();
        var solids = new List<Bounds>();
        var centres = new List<float>();
        // There is one gap fewer than there are buildings. CityBlockA has depths 12, 10 and 14
        // with gaps of 2, so total is 40, the row runs from -20 to 20 and the centres fall at -14,
        // -1 and 13.
        float total = buildings.Sum(b => b.D) + gap * (buildings.Length - 1);
        float z = -total / 2;
        for (int i = 0; i < buildings.Length; i++)
        {
            var b = buildings[i];
            var centre = new Vector3(0, 0, z + b.D / 2);
            // The draw methods work around zero, so the origin has to be set before each call;
            // without it the buildings would pile up in the middle of the block.
            m.Origin = centre;
            b.Draw(m);
            // Over the three dressings each building gets each look once. In dressing 1, buildings
            // 0, 1 and 2 get looks 1, 2 and 0.
            for (int v = 0; v < Dressings; v++)
            {
                dressed[v].Origin = centre;
                // The variants go round per building too, so one block shows a shop beside an office.
                b.Dress(dressed[v], i, (v + i) % Dressings);
            }
            // The box comes from the Building record, not from the drawn geometry. Raising its
            // centre by half the height puts its underside on Y 0, and it serves the plain model
            // and the dressings alike.
            solids.Add(new Bounds(centre + new Vector3(0, b.H / 2, 0), new Vector3(b.W, b.H, b.D)));
            // Centres and solids are in building order, so an index into either is also the slot
            // number given to Dress.
            centres.Add(centre.Z);
            z += b.D + gap;
        }
        return new Scenery(m.Build(name), solids.ToArray())
        {
            Dressings = dressed.Select((d, v) => d.Build($"{name}Dressed{v}")).ToArray(),
            Centres = centres.ToArray(),
        };
    }

    /// <summary>A block of flats or offices: floors of ribbon windows, a roof cap and roof units.</summary>
    static void Tower(ModelBuilder m, float w, float d, float h, Material facade, float floor)
    {
        m.Span(facade, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        // Each band is a slab through the whole tower that stands 0.05 proud of the walls, which
        // makes one ribbon around all four sides. The test keeps the last band clear of the roof:
        // with h 24 and floor 3.2 there are seven bands, the last starting at 20.8.
        for (float y = 1.6f; y + 1.4f < h - 0.6f; y += floor)
            m.Span(CoursePalette.Window, new(-w / 2 - 0.05f, y, -d / 2 - 0.05f), new(w / 2 + 0.05f, y + 1.3f, d / 2 + 0.05f));
        m.Span(CoursePalette.Roof, new(-w / 2 - 0.2f, h, -d / 2 - 0.2f), new(w / 2 + 0.2f, h + 0.5f, d / 2 + 0.2f));
        // Box takes a centre and a size where Span takes two corners; at h + 1.1 and 1.2 high, the
        // unit rests on the roof cap at h + 0.5.
        m.Box(CoursePalette.Metal, new(w * 0.15f, h + 1.1f, -d * 0.1f), new(w * 0.3f, 1.2f, d * 0.25f));
        // A single slab through the full width gives a door on both X sides. It stands out 0.08
        // against the windows' 0.05, so it covers the part of the lowest ribbon that it crosses.
        m.Span(CoursePalette.Door, new(-w / 2 - 0.08f, 0, -1.2f), new(w / 2 + 0.08f, 2.6f, 1.2f));
    }

    /// <summary>A house with a gable roof along Z, windows on both long sides and a chimney.</summary>
    static void House(ModelBuilder m, float w, float d, float h, Material wall, Material roof, bool twoFloors)
    {
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        float ridge = h + w * 0.38f;
        // The eaves start 0.4 outside the walls and 0.15 below their top, so the slope passes just
        // over the wall's upper corner, about 0.14 above it for a house 8 wide.
        Vector2[] gable = [new(-w / 2 - 0.4f, h - 0.15f), new(w / 2 + 0.4f, h - 0.15f), new(0, ridge)];
        // The gable outline lies in XY; extruded along Z it makes the roof.
        m.ExtrudeZ(roof, gable, -d / 2 - 0.3f, d / 2 + 0.3f);
        int floors = twoFloors ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            // Windows span 0.9 to 2.1 on the ground floor and 3.6 to 4.8 on the upper one, so a
            // house with two floors needs walls higher than 4.8. Along Z the loop stops before a
            // window would pass the wall's end: a depth of 10 gives windows at -3.4, -0.8 and 1.8.
            float y = 0.9f + f * 2.7f;
            foreach (float side in (float[])[-1, 1])
                for (float z = -d / 2 + 1.6f; z < d / 2 - 1.2f; z += 2.6f)
                    m.Span(CoursePalette.Window, new(side * w / 2 - 0.06f, y, z), new(side * w / 2 + 0.06f, y + 1.2f, z + 1.2f));
        }
        // The door is 0.01 further out than the windows, so it hides the part of a ground floor
        // window that falls behind it.
        foreach (float side in (float[])[-1, 1])
            m.Span(CoursePalette.Door, new(side * w / 2 - 0.07f, 0, -0.6f), new(side * w / 2 + 0.07f, 2.1f, 0.6f));
        m.Box(CoursePalette.Brick, new(w * 0.2f, ridge - 0.2f, d * 0.25f), new(0.7f, 1.8f, 0.7f));
    }

    static void Warehouse(ModelBuilder m, float w, float d, float h, Material wall, Material trim)
    {
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        // Saw-tooth roof lights along Z.
        for (float z = -d / 2; z + 4f <= d / 2 + 0.01f; z += 4f)
        {
            // ExtrudeX reads the outline as Z and Y. Only whole teeth of 4 units fit, and the 0.01
            // in the loop test keeps rounding from dropping the last: a depth of 24 gets six,
            // while 18 gets four and leaves 2 units flat at the +Z end.
            Vector2[] tooth = [new(z, h), new(z + 4f, h), new(z + 4f, h + 2.2f)];
            m.ExtrudeX(CoursePalette.Roof, tooth, -w / 2, w / 2);
            m.Span(CoursePalette.Window, new(-w / 2 + 0.3f, h, z + 3.9f), new(w / 2 - 0.3f, h + 2.1f, z + 4.0f));
        }
        foreach (float side in (float[])[-1, 1])
        {
            m.Span(trim, new(side * w / 2 - 0.1f, 0, -d / 2 + 2f), new(side * w / 2 + 0.1f, 5f, -d / 2 + 7f));
            // The window band begins 1 unit past the gate's end in Z. They stay apart even with
            // walls of 7, where the band's lower edge at 4.8 is below the gate's top at 5.
            m.Span(CoursePalette.Window, new(side * w / 2 - 0.08f, h - 2.2f, -d / 2 + 8f), new(side * w / 2 + 0.08f, h - 1f, d / 2 - 1f));
        }
    }

    static void Tanks(ModelBuilder m, float w, float d)
    {
        m.Span(CoursePalette.Concrete, new(-w / 2, 0, -d / 2), new(w / 2, 0.4f, d / 2));
        m.Cylinder(CoursePalette.FenceWhite, new(-w / 4, 0.4f, -d / 4), 2.6f, 9f, 10);
        m.Cone(CoursePalette.Metal, new(-w / 4, 9.4f, -d / 4), 2.7f, 1.4f, 10);
        m.Cylinder(CoursePalette.Metal, new(w / 4, 0.4f, d / 4), 2.2f, 7f, 10);
        m.Cone(CoursePalette.MetalDark, new(w / 4, 7.4f, d / 4), 2.3f, 1.2f, 10);
        // The pipe is turned 45 degrees to join the tanks, which stand in opposite quarters. At 12
        // by 14 it is 8.4 long and ends about 3 units from the middle in X and Z, near the tank
        // centres at 3 and 3.5. Its height of 6 is below both tank rims.
        m.Box(CoursePalette.MetalDark, new(0, 6f, 0), new(0.5f, 0.5f, d * 0.6f), 45);
    }

    static void Stack(ModelBuilder m, float w, float d)
    {
        m.Span(CoursePalette.Brick, new(-w / 2, 0, -d / 2), new(w / 2, 5f, d / 2));
        m.Span(CoursePalette.Roof, new(-w / 2 - 0.2f, 5f, -d / 2 - 0.2f), new(w / 2 + 0.2f, 5.4f, d / 2 + 0.2f));
        // Each band starts where the one below ends and is 0.06 narrower, going from radius 1.1 to
        // 0.8. The block's collision box keeps the full footprint of the base up to the top.
        for (int band = 0; band < 6; band++)
            m.Cylinder(band % 2 == 0 ? CoursePalette.FenceWhite : CoursePalette.CurbRed, new(0, 5.4f + band * 3f, 0), 1.1f - band * 0.06f, 3f, 10);
    }

    static void ContainerYard(ModelBuilder m, float w, float d)
    {
        m.Span(CoursePalette.Concrete, new(-w / 2, 0, -d / 2), new(w / 2, 0.2f, d / 2));
        // The second layer sits at 0.2 + 2.6 = 2.8 and is placed only over quarters that have a
        // container on the ground. With ribs a container is 2.5 wide and 6 long, so the yard needs
        // at least 5 by 12 to keep its stacks from overlapping.
        var c = CoursePalette.Containers;
        Container(m, new(-w / 4, 0.2f, -d / 4), c[0]);
        Container(m, new(w / 4, 0.2f, -d / 4), c[1]);
        Container(m, new(-w / 4, 2.8f, -d / 4), c[3]);
        Container(m, new(-w / 4, 0.2f, d / 4), c[2]);
        Container(m, new(w / 4, 0.2f, d / 4), c[3]);
        Container(m, new(w / 4, 2.8f, d / 4), c[1]);
    }

    /// <summary>
    /// The position is the middle of the underside, which lets a stacked container be placed at the
    /// top height of the one below.
    /// </summary>
    static void Container(ModelBuilder m, Vector3 bottom, Material paint)
    {
        m.Box(paint, bottom + new Vector3(0, 1.3f, 0), new(2.4f, 2.6f, 6f));
        // Five ribs from -2.6 to 2.6; the limit of 2.61 keeps the last one despite rounding. They
        // stick out 0.05 at the sides but end 0.05 short of top and bottom, so stacked containers
        // meet on their flat faces.
        for (float z = -2.6f; z <= 2.61f; z += 1.3f)
            m.Box(paint, bottom + new Vector3(0, 1.3f, z), new(2.5f, 2.5f, 0.12f));
    }

    /// <summary>
    /// The lambdas only hold what to draw; TreeRow runs each after moving the origin to that tree's
    /// place.
    /// </summary>
    static Model[] BuildTrees(CourseTheme theme) => theme switch
    {
        CourseTheme.City =>
        [
            TreeRow("PlanterTrees", m => Planter(m, CoursePalette.Leaves[1], false), m => Planter(m, CoursePalette.Leaves[0], true), m => Planter(m, CoursePalette.Leaves[1], false)),
            TreeRow("PlanterBushes", m => Planter(m, CoursePalette.Leaves[0], true), m => Planter(m, CoursePalette.Leaves[2], false), m => Planter(m, CoursePalette.Leaves[0], true)),
        ],
        CourseTheme.Suburb =>
        [
            TreeRow("OakRow", m => RoundTree(m, CoursePalette.Leaves[1], 1.0f), m => RoundTree(m, CoursePalette.Leaves[0], 0.8f), m => Fir(m, 1.0f)),
            TreeRow("BirchRow", m => RoundTree(m, CoursePalette.Leaves[0], 0.8f), m => Fir(m, 0.9f), m => RoundTree(m, CoursePalette.Leaves[1], 1.1f)),
        ],
        _ =>
        [
            TreeRow("PineRow", m => Fir(m, 0.9f), m => Fir(m, 1.1f), m => RoundTree(m, CoursePalette.Leaves[2], 0.7f)),
            TreeRow("ScrubRow", m => RoundTree(m, CoursePalette.Leaves[2], 0.7f), m => Fir(m, 0.8f), m => Fir(m, 1.0f)),
        ],
    };

    /// <summary>Trees 12 units apart along Z from Z 0, each a little off the line.</summary>
    static Model TreeRow(string name, params Action<ModelBuilder>[] trees)
    {
        var m = new ModelBuilder();
        var shadows = new BlobShadow[trees.Length];
        for (int i = 0; i < trees.Length; i++)
        {
            // Three trees land at Z 0, 12 and 24 with X at -0.3, 0.3 and -0.3. The shadow below
            // reads the same Origin, so a tree's draw method must leave it unchanged.
            m.Origin = new Vector3((i % 2 == 0 ? -0.3f : 0.3f), 0, i * 12f);
            trees[i](m);
            // From the crown, so the sun lays the shadow off beside the trunk as it would.
            shadows[i] = new BlobShadow(m.Origin + new Vector3(0, 3.4f, 0), new(3.8f, 3.8f));
        }
        // Each tree has its own shadow, at one fixed height and size whatever its kind or scale.
        return m.Build(name) with { Shadows = shadows };
    }

    static void Planter(ModelBuilder m, Material leaves, bool bush)
    {
        m.Span(CoursePalette.Concrete, new(-0.8f, 0, -0.8f), new(0.8f, 0.6f, 0.8f));
        // Both forms sink into what carries them: the bush reaches 0.1 below the planter's rim,
        // and the crown of the tree covers the top of its trunk.
        if (bush) m.Blob(leaves, new(0, 1.1f, 0), new(1.6f, 1.2f, 1.6f));
        else
        {
            m.Cylinder(CoursePalette.Trunk, new(0, 0.6f, 0), 0.14f, 2.2f, 6);
            m.Blob(leaves, new(0, 3.4f, 0), new(2.4f, 2.2f, 2.4f));
        }
    }

    /// <summary>
    /// The scale s applies to positions as well as sizes, so the foot stays on Y 0 and trunk and
    /// crown stay joined at any scale.
    /// </summary>
    static void RoundTree(ModelBuilder m, Material leaves, float s)
    {
        m.Cylinder(CoursePalette.Trunk, Vector3.Zero, 0.2f * s, 2.4f * s, 6);
        m.Blob(leaves, new(0, 3.4f * s, 0), new Vector3(3.2f, 2.8f, 3.2f) * s);
        m.Blob(leaves, new(0.6f * s, 4.4f * s, 0.2f * s), new Vector3(2.0f, 1.8f, 2.0f) * s);
    }

    /// <summary>
    /// Each cone starts below the tip of the one under it, at s 1 from 1.0 to 3.6, 2.4 to 4.8 and
    /// 3.7 to 5.7, so no gap opens between the tiers.
    /// </summary>
    static void Fir(ModelBuilder m, float s)
    {
        m.Cylinder(CoursePalette.Trunk, Vector3.Zero, 0.18f * s, 1.2f * s, 6);
        m.Cone(CoursePalette.Leaves[2], new(0, 1.0f * s, 0), 1.8f * s, 2.6f * s);
        m.Cone(CoursePalette.Leaves[2], new(0, 2.4f * s, 0), 1.4f * s, 2.4f * s);
        m.Cone(CoursePalette.Leaves[2], new(0, 3.7f * s, 0), 0.9f * s, 2.0f * s);
    }

    static Model BuildFence(CourseTheme theme)
    {
        var m = new ModelBuilder();
        float L = RoadLayout.PieceLength;
        switch (theme)
        {
            case CourseTheme.City:
                // The hedge stops 0.2 short of both ends, which leaves a gap of 0.4 where two
                // sections meet.
                m.Span(CoursePalette.GrassDark, new(-0.5f, 0, 0.2f), new(0.5f, 1.0f, L - 0.2f));
                for (float z = 2f; z < L; z += 4f) m.Blob(CoursePalette.Leaves[1], new(0, 1.0f, z), new(1.2f, 0.6f, 2.4f));
                break;
            case CourseTheme.Suburb:
                m.Span(CoursePalette.FenceWhite, new(-0.04f, 0.35f, 0), new(0.04f, 0.45f, L));
                m.Span(CoursePalette.FenceWhite, new(-0.04f, 0.8f, 0), new(0.04f, 0.9f, L));
                // Starting half a step in keeps the pickets 1 unit apart across a joint, as long
                // as the section length is a whole number. The rails run the full length, so they
                // join up.
                for (float z = 0.5f; z < L; z += 1f)
                    m.Span(CoursePalette.FenceWhite, new(-0.06f, 0, z - 0.08f), new(0.06f, 1.15f, z + 0.08f));
                break;
            default:
                for (float z = 1f; z < L; z += 4f) m.Span(CoursePalette.MetalDark, new(-0.06f, 0, z - 0.06f), new(0.06f, 2.2f, z + 0.06f));
                foreach (float y in (float[])[0.4f, 1.2f, 2.0f])
                    m.Span(CoursePalette.Metal, new(-0.03f, y, 0), new(0.03f, y + 0.05f, L));
                break;
        }
        return m.Build("Fence" + theme);
    }

    /// <summary>
    /// Each call builds a new model, so the City and Suburb lists hold separate bins.
    /// </summary>
    static Model[] BuildProps(CourseTheme theme) => theme switch
    {
        CourseTheme.City => [Bench(), Bin(), BusShelter()],
        CourseTheme.Suburb => [Mailbox(), Bush(), Bin()],
        _ => [Barrels(), Crates(), Spool()],
    };

    /// <summary>
    /// The backrest is on the +X side, so the bench faces -X and whoever places it has to turn it
    /// for any other direction.
    /// </summary>
    static Model Bench()
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Wood, new(-0.3f, 0.45f, -1f), new(0.3f, 0.55f, 1f));
        m.Span(CoursePalette.Wood, new(0.2f, 0.55f, -1f), new(0.3f, 1.0f, 1f));
        foreach (float z in (float[])[-0.8f, 0.8f]) m.Span(CoursePalette.Lamp, new(-0.25f, 0, z - 0.05f), new(0.25f, 0.45f, z + 0.05f));
        return m.Build("Bench").WithShadow(Vector3.Zero, new(1.2f, 2.6f));
    }

    static Model Bin()
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Containers[2], Vector3.Zero, 0.35f, 0.9f, 8);
        m.Cylinder(CoursePalette.MetalDark, new(0, 0.9f, 0), 0.38f, 0.08f, 8);
        return m.Build("Bin").WithShadow(Vector3.Zero, new(1.0f, 1.0f));
    }

    /// <summary>
    /// The shelter opens toward -X like the bench: posts and pane stand at +X, with the pane inside
    /// the thickness of the posts.
    /// </summary>
    static Model BusShelter()
    {
        var m = new ModelBuilder();
        foreach (float z in (float[])[-1.8f, 1.8f]) m.Span(CoursePalette.Metal, new(0.5f, 0, z - 0.06f), new(0.62f, 2.5f, z + 0.06f));
        m.Span(CoursePalette.Window, new(0.52f, 0.2f, -1.8f), new(0.58f, 2.4f, 1.8f));
        m.Span(CoursePalette.RoofBlue, new(-0.8f, 2.5f, -2f), new(0.8f, 2.65f, 2f));
        m.Span(CoursePalette.Wood, new(0.0f, 0.45f, -1.2f), new(0.45f, 0.55f, 1.2f));
        return m.Build("BusShelter").WithShadow(Vector3.Zero, new(2.4f, 4.8f));
    }

    static Model Mailbox()
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Wood, new(-0.06f, 0, -0.06f), new(0.06f, 1.0f, 0.06f));
        m.Span(CoursePalette.CurbRed, new(-0.22f, 1.0f, -0.3f), new(0.22f, 1.35f, 0.3f));
        return m.Build("Mailbox").WithShadow(Vector3.Zero, new(0.9f, 1.0f));
    }

    static Model Bush()
    {
        var m = new ModelBuilder();
        m.Blob(CoursePalette.Leaves[0], new(0, 0.5f, 0), new(1.6f, 1.1f, 2.0f));
        m.Blob(CoursePalette.Leaves[1], new(0.2f, 0.7f, 0.6f), new(1.0f, 0.9f, 1.0f));
        return m.Build("Bush").WithShadow(Vector3.Zero, new(2.2f, 2.6f));
    }

    static Model Barrels()
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Containers[1], new(-0.35f, 0, -0.35f), 0.3f, 0.9f, 8);
        m.Cylinder(CoursePalette.CurbRed, new(0.35f, 0, -0.3f), 0.3f, 0.9f, 8);
        m.Cylinder(CoursePalette.Hazard, new(0, 0, 0.4f), 0.3f, 0.9f, 8);
        return m.Build("Barrels").WithShadow(Vector3.Zero, new(1.8f, 1.9f));
    }

    static Model Crates()
    {
        var m = new ModelBuilder();
        m.Box(CoursePalette.Wood, new(0, 0.5f, -0.6f), new(1f, 1f, 1f));
        m.Box(CoursePalette.Wood, new(0, 0.5f, 0.5f), new(1f, 1f, 1f), 15);
        // Its centre at 1.45 less half of 0.9 puts the underside at 1.0, the top of the two lower
        // crates.
        m.Box(CoursePalette.Wood, new(0, 1.45f, -0.4f), new(0.9f, 0.9f, 0.9f), 40);
        return m.Build("Crates").WithShadow(Vector3.Zero, new(1.8f, 2.4f));
    }

    static Model Spool()
    {
        var m = new ModelBuilder();
        // CylinderX is placed by its middle. The axis height equals the flange radius of 0.8, so
        // the spool rests on Y 0, and the core of length 0.9 reaches the middle of both flanges.
        m.CylinderX(CoursePalette.Wood, new(-0.45f, 0.8f, 0), 0.8f, 0.12f, 10);
        m.CylinderX(CoursePalette.Wood, new(0.45f, 0.8f, 0), 0.8f, 0.12f, 10);
        m.CylinderX(CoursePalette.MetalDark, new(0, 0.8f, 0), 0.45f, 0.9f, 10);
        return m.Build("CableSpool").WithShadow(Vector3.Zero, new(1.6f, 2.0f));
    }
}
