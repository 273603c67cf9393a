namespace Veltrano.Game;

/// <summary>
/// Buildings, trees, street lamps, fences and street furniture beside the road, by theme. Buildings
/// and props stand centred on their origin; fences start at Z 0 and run toward +Z. Built once per
/// process and shared.
/// </summary>
public static class SceneryModels
{
    static readonly Lazy<Model[]>[] buildings = ForThemes(BuildBuildings);
    static readonly Lazy<Model[]>[] trees = ForThemes(BuildTrees);
    static readonly Lazy<Model[]>[] props = ForThemes(BuildProps);
    static readonly Lazy<Model>[] fences = Enum.GetValues<CourseTheme>().Select(t => new Lazy<Model>(() => BuildFence(t))).ToArray();
    static readonly Lazy<Model> lamp = new(BuildLamp);

    public static Model[] Buildings(CourseTheme theme) => buildings[(int)theme].Value;
    public static Model[] Trees(CourseTheme theme) => trees[(int)theme].Value;
    public static Model[] Props(CourseTheme theme) => props[(int)theme].Value;
    /// <summary>A <see cref="RoadLayout.PieceLength"/> section of the theme's fence (hedge, picket fence, wire fence).</summary>
    public static Model Fence(CourseTheme theme) => fences[(int)theme].Value;
    /// <summary>A street lamp whose arm reaches toward +X.</summary>
    public static Model Lamp => lamp.Value;

    static Lazy<Model[]>[] ForThemes(Func<CourseTheme, Model[]> build) =>
        Enum.GetValues<CourseTheme>().Select(t => new Lazy<Model[]>(() => build(t))).ToArray();

    static Material Facade(int i) => CoursePalette.Facades[i % CoursePalette.Facades.Length];

    static Model[] BuildBuildings(CourseTheme theme) => theme switch
    {
        CourseTheme.City =>
        [
            Tower("TowerA", 10, 12, 24, Facade(1), 3.2f),
            Tower("TowerB", 12, 16, 32, Facade(5), 3.2f),
            Tower("TowerC", 8, 10, 16, Facade(0), 3.0f),
            Tower("TowerD", 11, 14, 20, Facade(3), 3.4f),
            Tower("TowerE", 9, 18, 12, Facade(2), 3.0f),
            Tower("TowerF", 10, 10, 28, Facade(4), 3.2f),
        ],
        CourseTheme.Suburb =>
        [
            House("HouseA", 8, 8, 3.2f, Facade(5), CoursePalette.RoofRed, false),
            House("HouseB", 9, 10, 5.8f, Facade(1), CoursePalette.Roof, true),
            House("HouseC", 7, 8, 3.0f, Facade(3), CoursePalette.RoofBlue, false),
            House("HouseD", 9, 9, 5.6f, Facade(2), CoursePalette.RoofRed, true),
            House("HouseE", 8, 11, 3.2f, Facade(0), CoursePalette.Roof, false),
        ],
        _ =>
        [
            Warehouse("WarehouseA", 16, 24, 8, CoursePalette.Metal, CoursePalette.Containers[1]),
            Warehouse("WarehouseB", 14, 18, 7, CoursePalette.Brick, CoursePalette.MetalDark),
            Tanks("Tanks", 12, 14),
            Stack("Chimney", 8, 8),
            ContainerYard("Containers", 9, 14),
        ],
    };

    /// <summary>A block of flats or offices: floors of ribbon windows, a roof cap and roof units.</summary>
    static Model Tower(string name, float w, float d, float h, Material facade, float floor)
    {
        var m = new ModelBuilder();
        m.Span(facade, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        for (float y = 1.6f; y + 1.4f < h - 0.6f; y += floor)
            m.Span(CoursePalette.Window, new(-w / 2 - 0.05f, y, -d / 2 - 0.05f), new(w / 2 + 0.05f, y + 1.3f, d / 2 + 0.05f));
        m.Span(CoursePalette.Roof, new(-w / 2 - 0.2f, h, -d / 2 - 0.2f), new(w / 2 + 0.2f, h + 0.5f, d / 2 + 0.2f));
        m.Box(CoursePalette.Metal, new(w * 0.15f, h + 1.1f, -d * 0.1f), new(w * 0.3f, 1.2f, d * 0.25f));
        m.Span(CoursePalette.Door, new(-w / 2 - 0.08f, 0, -1.2f), new(w / 2 + 0.08f, 2.6f, 1.2f));
        return m.Build(name);
    }

    /// <summary>A house with a gable roof along Z, windows on both long sides and a chimney.</summary>
    static Model House(string name, float w, float d, float h, Material wall, Material roof, bool twoFloors)
    {
        var m = new ModelBuilder();
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        float ridge = h + w * 0.38f;
        Vector2[] gable = [new(-w / 2 - 0.4f, h - 0.15f), new(w / 2 + 0.4f, h - 0.15f), new(0, ridge)];
        // The gable outline lies in XY; extruded along Z it makes the roof.
        m.ExtrudeZ(roof, gable, -d / 2 - 0.3f, d / 2 + 0.3f);
        int floors = twoFloors ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            float y = 0.9f + f * 2.7f;
            foreach (float side in (float[])[-1, 1])
                for (float z = -d / 2 + 1.6f; z < d / 2 - 1.2f; z += 2.6f)
                    m.Span(CoursePalette.Window, new(side * w / 2 - 0.06f, y, z), new(side * w / 2 + 0.06f, y + 1.2f, z + 1.2f));
        }
        foreach (float side in (float[])[-1, 1])
            m.Span(CoursePalette.Door, new(side * w / 2 - 0.07f, 0, -0.6f), new(side * w / 2 + 0.07f, 2.1f, 0.6f));
        m.Box(CoursePalette.Brick, new(w * 0.2f, ridge - 0.2f, d * 0.25f), new(0.7f, 1.8f, 0.7f));
        return m.Build(name);
    }

    static Model Warehouse(string name, float w, float d, float h, Material wall, Material trim)
    {
        var m = new ModelBuilder();
        m.Span(wall, new(-w / 2, 0, -d / 2), new(w / 2, h, d / 2));
        // Saw-tooth roof lights along Z.
        for (float z = -d / 2; z + 4f <= d / 2 + 0.01f; z += 4f)
        {
            Vector2[] tooth = [new(z, h), new(z + 4f, h), new(z + 4f, h + 2.2f)];
            m.ExtrudeX(CoursePalette.Roof, tooth, -w / 2, w / 2);
            m.Span(CoursePalette.Window, new(-w / 2 + 0.3f, h, z + 3.9f), new(w / 2 - 0.3f, h + 2.1f, z + 4.0f));
        }
        foreach (float side in (float[])[-1, 1])
        {
            m.Span(trim, new(side * w / 2 - 0.1f, 0, -d / 2 + 2f), new(side * w / 2 + 0.1f, 5f, -d / 2 + 7f));
            m.Span(CoursePalette.Window, new(side * w / 2 - 0.08f, h - 2.2f, -d / 2 + 8f), new(side * w / 2 + 0.08f, h - 1f, d / 2 - 1f));
        }
        return m.Build(name);
    }

    static Model Tanks(string name, float w, float d)
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Concrete, new(-w / 2, 0, -d / 2), new(w / 2, 0.4f, d / 2));
        m.Cylinder(CoursePalette.FenceWhite, new(-w / 4, 0.4f, -d / 4), 2.6f, 9f, 10);
        m.Cone(CoursePalette.Metal, new(-w / 4, 9.4f, -d / 4), 2.7f, 1.4f, 10);
        m.Cylinder(CoursePalette.Metal, new(w / 4, 0.4f, d / 4), 2.2f, 7f, 10);
        m.Cone(CoursePalette.MetalDark, new(w / 4, 7.4f, d / 4), 2.3f, 1.2f, 10);
        m.Box(CoursePalette.MetalDark, new(0, 6f, 0), new(0.5f, 0.5f, d * 0.6f), 45);
        return m.Build(name);
    }

    static Model Stack(string name, float w, float d)
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Brick, new(-w / 2, 0, -d / 2), new(w / 2, 5f, d / 2));
        m.Span(CoursePalette.Roof, new(-w / 2 - 0.2f, 5f, -d / 2 - 0.2f), new(w / 2 + 0.2f, 5.4f, d / 2 + 0.2f));
        for (int band = 0; band < 6; band++)
            m.Cylinder(band % 2 == 0 ? CoursePalette.FenceWhite : CoursePalette.CurbRed, new(0, 5.4f + band * 3f, 0), 1.1f - band * 0.06f, 3f, 10);
        return m.Build(name);
    }

    static Model ContainerYard(string name, float w, float d)
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Concrete, new(-w / 2, 0, -d / 2), new(w / 2, 0.2f, d / 2));
        var c = CoursePalette.Containers;
        Container(m, new(-w / 4, 0.2f, -d / 4), c[0]);
        Container(m, new(w / 4, 0.2f, -d / 4), c[1]);
        Container(m, new(-w / 4, 2.8f, -d / 4), c[3]);
        Container(m, new(-w / 4, 0.2f, d / 4), c[2]);
        Container(m, new(w / 4, 0.2f, d / 4), c[3]);
        Container(m, new(w / 4, 2.8f, d / 4), c[1]);
        return m.Build(name);
    }

    static void Container(ModelBuilder m, Vector3 bottom, Material paint)
    {
        m.Box(paint, bottom + new Vector3(0, 1.3f, 0), new(2.4f, 2.6f, 6f));
        for (float z = -2.6f; z <= 2.61f; z += 1.3f)
            m.Box(paint, bottom + new Vector3(0, 1.3f, z), new(2.5f, 2.5f, 0.12f));
    }

    static Model[] BuildTrees(CourseTheme theme) => theme switch
    {
        CourseTheme.City => [Planter("PlanterTree", CoursePalette.Leaves[1]), Planter("PlanterBush", CoursePalette.Leaves[0], bush: true)],
        CourseTheme.Suburb => [RoundTree("OakTree", CoursePalette.Leaves[1], 1.0f), RoundTree("BirchTree", CoursePalette.Leaves[0], 0.8f), Fir("FirTree", 1.0f)],
        _ => [Fir("PineTree", 0.9f), RoundTree("ScrubTree", CoursePalette.Leaves[2], 0.7f)],
    };

    static Model Planter(string name, Material leaves, bool bush = false)
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Concrete, new(-0.8f, 0, -0.8f), new(0.8f, 0.6f, 0.8f));
        if (bush) m.Blob(leaves, new(0, 1.1f, 0), new(1.6f, 1.2f, 1.6f));
        else
        {
            m.Cylinder(CoursePalette.Trunk, new(0, 0.6f, 0), 0.14f, 2.2f, 6);
            m.Blob(leaves, new(0, 3.4f, 0), new(2.4f, 2.2f, 2.4f));
        }
        return m.Build(name);
    }

    static Model RoundTree(string name, Material leaves, float s)
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Trunk, Vector3.Zero, 0.2f * s, 2.4f * s, 6);
        m.Blob(leaves, new(0, 3.4f * s, 0), new Vector3(3.2f, 2.8f, 3.2f) * s);
        m.Blob(leaves, new(0.6f * s, 4.4f * s, 0.2f * s), new Vector3(2.0f, 1.8f, 2.0f) * s);
        return m.Build(name);
    }

    static Model Fir(string name, float s)
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Trunk, Vector3.Zero, 0.18f * s, 1.2f * s, 6);
        m.Cone(CoursePalette.Leaves[2], new(0, 1.0f * s, 0), 1.8f * s, 2.6f * s);
        m.Cone(CoursePalette.Leaves[2], new(0, 2.4f * s, 0), 1.4f * s, 2.4f * s);
        m.Cone(CoursePalette.Leaves[2], new(0, 3.7f * s, 0), 0.9f * s, 2.0f * s);
        return m.Build(name);
    }

    static Model BuildLamp()
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Lamp, Vector3.Zero, 0.12f, 6.4f, 6);
        m.Span(CoursePalette.Lamp, new(0, 6.2f, -0.07f), new(2.2f, 6.34f, 0.07f));
        m.Span(CoursePalette.Lamp, new(1.7f, 6.0f, -0.25f), new(2.5f, 6.3f, 0.25f));
        m.Span(CoursePalette.LampGlow, new(1.75f, 5.92f, -0.2f), new(2.45f, 6.0f, 0.2f));
        return m.Build("StreetLamp");
    }

    static Model BuildFence(CourseTheme theme)
    {
        var m = new ModelBuilder();
        float L = RoadLayout.PieceLength;
        switch (theme)
        {
            case CourseTheme.City:
                m.Span(CoursePalette.GrassDark, new(-0.5f, 0, 0.2f), new(0.5f, 1.0f, L - 0.2f));
                for (float z = 2f; z < L; z += 4f) m.Blob(CoursePalette.Leaves[1], new(0, 1.0f, z), new(1.2f, 0.6f, 2.4f));
                break;
            case CourseTheme.Suburb:
                m.Span(CoursePalette.FenceWhite, new(-0.04f, 0.35f, 0), new(0.04f, 0.45f, L));
                m.Span(CoursePalette.FenceWhite, new(-0.04f, 0.8f, 0), new(0.04f, 0.9f, L));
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

    static Model[] BuildProps(CourseTheme theme) => theme switch
    {
        CourseTheme.City => [Bench(), Bin(), BusShelter()],
        CourseTheme.Suburb => [Mailbox(), Bush(), Bin()],
        _ => [Barrels(), Crates(), Spool()],
    };

    static Model Bench()
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Wood, new(-0.3f, 0.45f, -1f), new(0.3f, 0.55f, 1f));
        m.Span(CoursePalette.Wood, new(0.2f, 0.55f, -1f), new(0.3f, 1.0f, 1f));
        foreach (float z in (float[])[-0.8f, 0.8f]) m.Span(CoursePalette.Lamp, new(-0.25f, 0, z - 0.05f), new(0.25f, 0.45f, z + 0.05f));
        return m.Build("Bench");
    }

    static Model Bin()
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Containers[2], Vector3.Zero, 0.35f, 0.9f, 8);
        m.Cylinder(CoursePalette.MetalDark, new(0, 0.9f, 0), 0.38f, 0.08f, 8);
        return m.Build("Bin");
    }

    static Model BusShelter()
    {
        var m = new ModelBuilder();
        foreach (float z in (float[])[-1.8f, 1.8f]) m.Span(CoursePalette.Metal, new(0.5f, 0, z - 0.06f), new(0.62f, 2.5f, z + 0.06f));
        m.Span(CoursePalette.Window, new(0.52f, 0.2f, -1.8f), new(0.58f, 2.4f, 1.8f));
        m.Span(CoursePalette.RoofBlue, new(-0.8f, 2.5f, -2f), new(0.8f, 2.65f, 2f));
        m.Span(CoursePalette.Wood, new(0.0f, 0.45f, -1.2f), new(0.45f, 0.55f, 1.2f));
        return m.Build("BusShelter");
    }

    static Model Mailbox()
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.Wood, new(-0.06f, 0, -0.06f), new(0.06f, 1.0f, 0.06f));
        m.Span(CoursePalette.CurbRed, new(-0.22f, 1.0f, -0.3f), new(0.22f, 1.35f, 0.3f));
        return m.Build("Mailbox");
    }

    static Model Bush()
    {
        var m = new ModelBuilder();
        m.Blob(CoursePalette.Leaves[0], new(0, 0.5f, 0), new(1.6f, 1.1f, 2.0f));
        m.Blob(CoursePalette.Leaves[1], new(0.2f, 0.7f, 0.6f), new(1.0f, 0.9f, 1.0f));
        return m.Build("Bush");
    }

    static Model Barrels()
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.Containers[1], new(-0.35f, 0, -0.35f), 0.3f, 0.9f, 8);
        m.Cylinder(CoursePalette.CurbRed, new(0.35f, 0, -0.3f), 0.3f, 0.9f, 8);
        m.Cylinder(CoursePalette.Hazard, new(0, 0, 0.4f), 0.3f, 0.9f, 8);
        return m.Build("Barrels");
    }

    static Model Crates()
    {
        var m = new ModelBuilder();
        m.Box(CoursePalette.Wood, new(0, 0.5f, -0.6f), new(1f, 1f, 1f));
        m.Box(CoursePalette.Wood, new(0, 0.5f, 0.5f), new(1f, 1f, 1f), 15);
        m.Box(CoursePalette.Wood, new(0, 1.45f, -0.4f), new(0.9f, 0.9f, 0.9f), 40);
        return m.Build("Crates");
    }

    static Model Spool()
    {
        var m = new ModelBuilder();
        m.CylinderX(CoursePalette.Wood, new(-0.45f, 0.8f, 0), 0.8f, 0.12f, 10);
        m.CylinderX(CoursePalette.Wood, new(0.45f, 0.8f, 0), 0.8f, 0.12f, 10);
        m.CylinderX(CoursePalette.MetalDark, new(0, 0.8f, 0), 0.45f, 0.9f, 10);
        return m.Build("CableSpool");
    }
}
