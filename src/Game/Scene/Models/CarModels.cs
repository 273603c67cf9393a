/*
 * Holds the car catalogue as data: each entry sets the CarModel values it needs and keeps the
 * defaults for the rest, and an optional Extras callback adds the pieces that belong to that
 * model. Extras does nothing until it is handed a CarParts; it then reads sizes from p.Model and
 * adds its pieces through Painted, Trim or TrimBox. Some offsets in it are fixed numbers, so
 * reshaping a car can mean moving its extras too. All must stay below the car fields, because
 * static initializers run in textual order and it would otherwise collect nulls.
 */
namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;

/// <summary>The cars on sale, in catalogue order (the garage's order and the car index's model order).</summary>
public static class CarModels
{
    static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// The cabin ends at -1.74, only 0.06 ahead of the tail at -1.8 (half of 3.6), which leaves
    /// almost no trunk behind it.
    /// </summary>
    public static readonly CarModel Hatchback = new("Hatchback")
    {
        Length = 3.6f, Width = 1.66f, WheelRadius = 0.34f, FrontAxle = 1.15f, RearAxle = -1.2f,
        BottomY = 0.26f, NoseY = 0.6f, NoseRound = 0.25f, HoodY = 0.8f, BeltY = 0.86f, TrunkY = 0.92f, TailY = 0.86f, TailRound = 0.05f,
        CabinFront = 0.6f, CabinRear = -1.74f, RoofY = 1.46f, WindscreenSlant = 0.55f, RearSlant = 0.14f,
        Colours = [Hex(0xE8412C), Hex(0xFFC928), Hex(0x3FA9F5)],
        Level = 0.1f, Horsepower = 200, HorsepowerMax = 250, EngineHz = 85,
    };

    public static readonly CarModel Taxi = new("Taxi")
    {
        Length = 4.2f, Width = 1.74f, FrontAxle = 1.35f, RearAxle = -1.3f,
        CabinFront = 0.7f, CabinRear = -1.0f, RoofY = 1.44f, WindscreenSlant = 0.55f, RearSlant = 0.4f, TailY = 0.74f,
        Colours = [Hex(0xFFD21F)],
        Level = 0.2f, Horsepower = 210, HorsepowerMax = 260, EngineHz = 75,
        Extras = p =>
        {
            var m = p.Model;
            // The slants shorten the roof at both ends: it runs from 0.7 - 0.55 = 0.15 back to
            // -1.0 + 0.4 = -0.6, so its middle is at -0.225.
            float roofMid = RoofMiddle(m);
            p.TrimBox(p.Palette.White, new(0.7f, 0.22f, 0.32f), new(0, m.RoofY + 0.11f, roofMid));
            // The band is 0.02 larger than the sign in width and depth, so it stands out by 0.01
            // on each face instead of sharing the sign's surfaces.
            p.TrimBox(p.Palette.Black, new(0.72f, 0.06f, 0.34f), new(0, m.RoofY + 0.13f, roofMid));
            // The squares are 0.02 thick, so moving their centre out by 0.01 puts their inner face
            // exactly on the body's side.
            Checker(p, m.Width * 0.5f + 0.01f, 0.68f, -1.4f, 1.4f);
            Checker(p, -m.Width * 0.5f - 0.01f, 0.68f, -1.4f, 1.4f);
        },
    };

    public static readonly CarModel Pickup = new("Pickup")
    {
        Length = 4.6f, Width = 1.8f, WheelRadius = 0.42f, WheelWidth = 0.32f, FrontAxle = 1.5f, RearAxle = -1.35f,
        BottomY = 0.34f, NoseY = 0.78f, HoodY = 1.0f, BeltY = 1.04f, TrunkY = 1.04f, TailY = 1.0f, TailRound = 0.04f,
        CabinFront = 0.55f, CabinRear = -0.55f, RoofY = 1.72f, WindscreenSlant = 0.4f, RearSlant = 0.02f,
        Colours = [Hex(0xFF7A1A), Hex(0x3DBE4F), Hex(0xF2F2F2)],
        Level = 0.3f, Horsepower = 220, HorsepowerMax = 280, EngineHz = 60,
        Extras = p => Bed(p, 0.28f),
    };

    public static readonly CarModel Van = new("Van")
    {
        Length = 4.6f, Width = 1.86f, WheelRadius = 0.38f, FrontAxle = 1.55f, RearAxle = -1.45f,
        BottomY = 0.3f, NoseY = 0.75f, NoseRound = 0.3f, HoodY = 1.0f, BeltY = 1.05f, TrunkY = 1.05f, TailY = 1.05f, TailRound = 0f,
        CabinFront = 1.3f, CabinRear = -2.3f, RoofY = 2.1f, WindscreenSlant = 0.55f, RearSlant = 0f, WindowRearZ = 0.2f,
        Colours = [Hex(0xF4F4F0), Hex(0x1FB5A8)],
        Level = 0.15f, Horsepower = 200, HorsepowerMax = 250, Drag = 0.52f, EngineHz = 65,
        Extras = p =>
        {
            var m = p.Model;
            // The stripe covers z from -2.2 to 0.1, just behind the side windows, which end at
            // 0.2. It is placed by CabinWidth, not Width, because y 1.5 lies above the belt, where
            // the narrower cabin is the outer wall.
            foreach (float side in new[] { -1f, 1f })
                p.TrimBox(p.Palette.SirenBlue, new(0.02f, 0.16f, 2.3f), new(side * (m.CabinWidth * 0.5f + 0.01f), 1.5f, -1.05f));
        },
    };

    public static readonly CarModel SportsCar = new("Sports car")
    {
        Length = 4.2f, Width = 1.86f, FrontAxle = 1.35f, RearAxle = -1.3f,
        BottomY = 0.22f, NoseY = 0.42f, NoseRound = 0.5f, HoodY = 0.66f, BeltY = 0.74f, TrunkY = 0.8f, TailY = 0.72f, TailRound = 0.1f,
        CabinFront = 0.35f, CabinRear = -1.05f, RoofY = 1.16f, WindscreenSlant = 0.7f, RearSlant = 0.5f,
        Colours = [Hex(0xD7261E), Hex(0x9BE22B), Hex(0x8A3FE0)],
        Level = 0.6f, Horsepower = 250, HorsepowerMax = 320, LRDragSteering = 11, LRDragSteeringMax = 12, EngineHz = 110,
        Extras = p =>
        {
            var m = p.Model;
            p.Painted("Spoiler", CarShapes.Box(new(m.Width - 0.1f, 0.05f, 0.32f), new(0, 1.02f, m.RearZ + 0.2f)));
            // The posts reach from y 0.79 to 1.01 and so end inside the spoiler, whose underside
            // is at 0.995; raising the spoiler alone would open a gap.
            foreach (float side in new[] { -0.55f, 0.55f })
                p.TrimBox(p.Palette.Black, new(0.06f, 0.22f, 0.1f), new(side, 0.9f, m.RearZ + 0.22f));
            p.TrimBox(p.Palette.Black, new(0.5f, 0.04f, 0.6f), new(0, m.HoodY + 0.02f, 1.3f));
        },
    };

    public static readonly CarModel Bus = new("Bus")
    {
        Length = 7.6f, Width = 2.3f, WheelRadius = 0.5f, WheelWidth = 0.36f, FrontAxle = 2.6f, RearAxle = -2.4f,
        BottomY = 0.42f, NoseY = 1.1f, NoseRound = 0.1f, HoodY = 1.2f, BeltY = 1.25f, TrunkY = 1.25f, TailY = 1.25f, TailRound = 0f,
        CabinFront = 3.75f, CabinRear = -3.8f, RoofY = 2.9f, WindscreenSlant = 0.12f, RearSlant = 0f,
        Colours = [Hex(0xFFB81C), Hex(0xE53935)],
        Level = 0.25f, Horsepower = 190, HorsepowerMax = 250, Drag = 0.55f, EngineHz = 48,
        Extras = p =>
        {
            var m = p.Model;
            var pillars = new List<Mesh>();
            // Gives six pillars a side, at z -3.0, -1.9, -0.8, 0.3, 1.4 and 2.5; the next step,
            // 3.6, is past the limit.
            for (float z = -3.0f; z < 3.2f; z += 1.1f)
                foreach (float side in new[] { -1f, 1f })
                    pillars.Add(CarShapes.Box(new(0.04f, 1.3f, 0.12f), new(side * (m.CabinWidth * 0.5f + 0.03f), 2.05f, z)));
            // The twelve boxes become one mesh, added as one piece. They already hold their places
            // in car space, so the merge moves none of them.
            p.Painted("Window pillars", SharedMeshes.Get((m, "pillars"), _ => Meshes.Merge(pillars.Select(x => (x, Matrix4x4.Identity)))));
            // The band's top edge meets the belt line at 1.25. It stands 0.01 out of each side and
            // stops 0.15 short of both ends.
            p.TrimBox(p.Palette.Black, new(m.Width + 0.02f, 0.1f, m.Length - 0.3f), new(0, 1.2f, 0));
        },
    };

    public static readonly CarModel PoliceCar = new("Police car")
    {
        Length = 4.3f, Width = 1.76f, FrontAxle = 1.4f, RearAxle = -1.32f,
        CabinFront = 0.7f, CabinRear = -1.0f, RoofY = 1.44f, WindscreenSlant = 0.55f, RearSlant = 0.42f, TailY = 0.74f,
        Colours = [Hex(0x1E2A5A)],
        Level = 0.5f, Horsepower = 240, HorsepowerMax = 300, EngineHz = 90,
        Extras = p =>
        {
            var m = p.Model;
            float roofMid = RoofMiddle(m);
            p.TrimBox(p.Palette.Black, new(1.0f, 0.08f, 0.3f), new(0, m.RoofY + 0.04f, roofMid));
            // The lamps stand on the black bar: its top is 0.08 above the roof, and a lamp 0.14
            // high centred at 0.15 starts there. Each spans 0.03 to 0.49 from the middle, which
            // leaves a gap of 0.06 between them.
            p.TrimBox(p.Palette.SirenRed, new(0.46f, 0.14f, 0.26f), new(-0.26f, m.RoofY + 0.15f, roofMid));
            p.TrimBox(p.Palette.SirenBlue, new(0.46f, 0.14f, 0.26f), new(0.26f, m.RoofY + 0.15f, roofMid));
            foreach (float side in new[] { -1f, 1f })
                p.TrimBox(p.Palette.White, new(0.02f, 0.42f, 1.7f), new(side * (m.Width * 0.5f + 0.01f), 0.62f, -0.15f));
        },
    };

    public static readonly CarModel Jeep = new("Jeep")
    {
        Length = 4.3f, Width = 1.9f, WheelRadius = 0.46f, WheelWidth = 0.36f, FrontAxle = 1.4f, RearAxle = -1.35f,
        BottomY = 0.42f, NoseY = 0.95f, NoseRound = 0.12f, HoodY = 1.12f, BeltY = 1.16f, TrunkY = 1.16f, TailY = 1.14f, TailRound = 0.03f,
        CabinFront = 0.75f, CabinRear = -2.05f, RoofY = 1.9f, WindscreenSlant = 0.35f, RearSlant = 0.05f,
        Colours = [Hex(0x7E8F3A), Hex(0xD9B36C)],
        Level = 0.35f, Horsepower = 230, HorsepowerMax = 290, EngineHz = 58,
        Extras = p =>
        {
            var m = p.Model;
            foreach (float side in new[] { -0.7f, 0.7f })
                p.TrimBox(p.Palette.Black, new(0.06f, 0.08f, 2.0f), new(side, m.RoofY + 0.1f, -0.7f));
            // Crossbars are as wide as the rails are apart, outer face to outer face (2 × 0.73 =
            // 1.46), and dip 0.005 into them, so the two must be moved together.
            for (float z = -1.5f; z <= 0.1f; z += 0.8f)
                p.TrimBox(p.Palette.Black, new(1.46f, 0.05f, 0.06f), new(0, m.RoofY + 0.16f, z));
            // The spare wheel's upright cylinder is turned to point along Z first and moved
            // afterwards. In the opposite order the turn would swing the offset too, taking y 1.0,
            // z -2.27 to y 2.27, z 1.0.
            p.Trim(SharedMeshes.Transformed(SharedMeshes.Cylinder(0.36f, 0.24f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.0f, m.RearZ - 0.12f)), p.Palette.Tyre);
            p.TrimBox(p.Palette.Bumper, new(1.3f, 0.5f, 0.06f), new(0, 0.85f, m.FrontZ + 0.12f));
        },
    };

    public static readonly CarModel FarmTruck = new("Farm truck")
    {
        Length = 4.8f, Width = 1.84f, WheelRadius = 0.44f, WheelWidth = 0.34f, FrontAxle = 1.6f, RearAxle = -1.45f,
        BottomY = 0.36f, NoseY = 0.82f, NoseRound = 0.14f, HoodY = 1.04f, BeltY = 1.08f, TrunkY = 1.08f, TailY = 1.04f, TailRound = 0.04f,
        CabinFront = 0.7f, CabinRear = -0.45f, RoofY = 1.78f, WindscreenSlant = 0.3f, RearSlant = 0.02f,
        Colours = [Hex(0xB8322A)],
        Level = 0.45f, Horsepower = 235, HorsepowerMax = 295, EngineHz = 55,
        Extras = p =>
        {
            // Passing a material makes the bed's walls plain trim instead of painted pieces.
            Bed(p, 0.36f, p.Palette.Wood);
            // Belt height plus 0.02 is the top of the bed's floor, so the goat's origin rests on
            // it.
            GoatModel.Build(p, new Vector3(0, p.Model.BeltY + 0.02f, -1.55f));
        },
    };

    /// <summary>Every model in catalogue order.</summary>
    public static IReadOnlyList<CarModel> All { get; } = [Hatchback, Taxi, Pickup, Van, SportsCar, Bus, PoliceCar, Jeep, FarmTruck];

    /// <summary>Middle of the roof along Z.</summary>
    public static float RoofMiddle(CarModel m) => (m.CabinFront - m.WindscreenSlant + m.CabinRear + m.RearSlant) * 0.5f;

    /// <summary>An open load bed behind the cab: painted walls (or in <paramref name="walls"/>) around a dark floor.</summary>
    static void Bed(CarParts p, float height, Material? walls = null)
    {
        var m = p.Model;
        // The bed fills what the cab leaves free: for the pickup, front is -0.6 and rear -2.28, so
        // len is 1.68 and mid -1.44. A cabin reaching nearly to the tail would make len zero or
        // negative, and nothing here checks for that.
        float front = m.CabinRear - 0.05f, rear = m.RearZ + 0.02f, len = front - rear, mid = (front + rear) * 0.5f;
        // Half a wall's thickness (0.04) is taken off, so the outer faces of the side walls line
        // up with the body's sides.
        float y = m.BeltY + height * 0.5f, half = m.Width * 0.5f - 0.04f;
        foreach (float side in new[] { -1f, 1f })
            Wall(p, walls, $"Bed side {(side < 0 ? "L" : "R")}", new(0.08f, height, len), new(side * half, y, mid));
        // The tailgate's outer face lies at rear, level with the ends of the side walls, and its
        // own ends stop at the middle of their thickness, which closes the corners.
        Wall(p, walls, "Tailgate", new(m.Width - 0.08f, height, 0.08f), new(0, y, rear + 0.04f));
        p.TrimBox(p.Palette.Black, new(m.Width - 0.2f, 0.02f, len - 0.1f), new(0, m.BeltY + 0.01f, mid));
    }

    /// <summary>
    /// Only the painted branch uses the name; with a material given, the piece goes in as unnamed
    /// trim.
    /// </summary>
    static void Wall(CarParts p, Material? material, string name, Vector3 size, Vector3 centre)
    {
        if (material == null) p.Painted(name, CarShapes.Box(size, centre));
        else p.TrimBox(material, size, centre);
    }

    /// <summary>A band of black and white squares along one side at height <paramref name="y"/>.</summary>
    static void Checker(CarParts p, float x, float y, float from, float to)
    {
        const float cell = 0.14f;
        int i = 0;
        // Only a square's near edge is tested against the end, so the last one may reach past it
        // by up to a cell. Adding row to i flips the colours between the two rows; y is the centre
        // of the lower one, so 0.68 puts the upper at 0.82.
        for (float z = from; z < to; z += cell, i++)
            for (int row = 0; row < 2; row++)
                p.TrimBox((i + row) % 2 == 0 ? p.Palette.Black : p.Palette.White, new(0.02f, cell, cell), new(x, y + row * cell, z + cell * 0.5f));
    }
}
