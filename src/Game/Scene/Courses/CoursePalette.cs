/*
 * Supplies the material instances that the course templates draw with, and the arrays from which a
 * building or car gets its colour. Static initialisers build them once through M; readonly fixes
 * only the reference, so a change to a material reaches whatever holds it. CourseContent hands
 * Walls or Sheds to BlockLook by theme, and CarPaints to RandomMaterial. Order matters in
 * CarPaints: the taxi takes index 4, the yellow, so new paints belong after it.
 */
namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Rendering;

/// <summary>
/// The shared materials of the road and its surroundings: bright, flat colours. Shared by every copy
/// so still pieces batch together; never changed at run time.
/// </summary>
public static class CoursePalette
{
    /// <summary>
    /// Makes a new material on each call, so two fields with the same colour are still separate
    /// objects and do not follow each other's edits. The hex value packs red, green and blue as two
    /// digits each: 0xf6c744 is red 246, green 199, blue 68.
    /// </summary>
    static Material M(string name, uint rgb, bool unlit = false) => new(name, Color.FromHex(rgb)) { Unlit = unlit };

    // Road.
    public static readonly Material Asphalt = M("Asphalt", 0x4a4e58);
    public static readonly Material AsphaltLight = M("AsphaltLight", 0x5a5f6a);
    public static readonly Material LaneWhite = M("LaneWhite", 0xf4f4ef);
    public static readonly Material LaneYellow = M("LaneYellow", 0xf6c744);
    public static readonly Material Curb = M("Curb", 0xd9d6cf);
    public static readonly Material CurbRed = M("CurbRed", 0xd9544d);

    // Ground beside the road, by theme.
    public static readonly Material SidewalkCity = M("SidewalkCity", 0xbdb8ae);
    public static readonly Material SidewalkSuburb = M("SidewalkSuburb", 0xcfc8b8);
    public static readonly Material SidewalkIndustry = M("SidewalkIndustry", 0xa9a49a);
    public static readonly Material Plaza = M("Plaza", 0xc7c1b4);
    public static readonly Material Grass = M("Grass", 0x86c96c);
    public static readonly Material GrassDark = M("GrassDark", 0x5fae55);
    public static readonly Material Gravel = M("Gravel", 0xc6b48c);
    public static readonly Material Concrete = M("Concrete", 0x9c9a95);

    // Side walls.
    public static readonly Material Barrier = M("Barrier", 0xe4e1d8);
    public static readonly Material BarrierStripe = M("BarrierStripe", 0xe0533f);
    public static readonly Material Rail = M("Rail", 0xc6ced6);
    public static readonly Material Post = M("Post", 0x7d858e);
    public static readonly Material Hazard = M("Hazard", 0xf2c230);
    public static readonly Material HazardDark = M("HazardDark", 0x2d2d33);

    // Buildings.
    public static readonly Material[] Facades =
    [
        M("FacadeCoral", 0xf08f7f), M("FacadeSky", 0x86c5f0), M("FacadeSand", 0xf2d08a),
        M("FacadeMint", 0x9fdcb4), M("FacadeLilac", 0xc3a6e6), M("FacadeCream", 0xf4ecd8),
    ];
    public static readonly Material Window = M("Window", 0xbfe4ff);
    /// <summary>
    /// Unlit despite its name: the glow comes from a colour drawn without shading, while Window
    /// above it takes the scene's light.
    /// </summary>
    public static readonly Material WindowLit = M("WindowLit", 0xffe9a8, unlit: true);
    public static readonly Material Roof = M("Roof", 0x6f6a74);
    public static readonly Material RoofRed = M("RoofRed", 0xc9573f);
    public static readonly Material RoofBlue = M("RoofBlue", 0x4f6f9f);
    public static readonly Material Door = M("Door", 0x8a5a3c);
    public static readonly Material Metal = M("Metal", 0xa3adb8);
    public static readonly Material MetalDark = M("MetalDark", 0x5d6670);
    public static readonly Material[] Containers =
    [
        M("ContainerRed", 0xd9573f), M("ContainerBlue", 0x3f7fc4), M("ContainerGreen", 0x4caa5a), M("ContainerOrange", 0xf0a030),
    ];
    public static readonly Material Brick = M("Brick", 0xb8614a);

    // What dresses the buildings, a colour of each per building (see BlockLook).
    public static readonly Material[] Walls =
    [
        M("WallCoral", 0xf08f7f), M("WallSky", 0x86c5f0), M("WallSand", 0xf2d08a), M("WallMint", 0x9fdcb4),
        M("WallLilac", 0xc3a6e6), M("WallCream", 0xf4ecd8), M("WallPeach", 0xf6b48f), M("WallStone", 0xd3cec4),
    ];
    /// <summary>
    /// Six entries against the eight of Walls, so an index picked for one array may not fit the
    /// other: 7 is WallStone there and past the end here.
    /// </summary>
    public static readonly Material[] Accents =
    [
        M("AccentRed", 0xd64541), M("AccentGreen", 0x2e9e6a), M("AccentBlue", 0x3a78c9),
        M("AccentYellow", 0xf2b632), M("AccentTeal", 0x22a6a0), M("AccentPurple", 0x8e5cc4),
    ];
    /// <summary>
    /// RoofTerracotta, RoofSlate and RoofNavy repeat the hex values of RoofRed, Roof and RoofBlue
    /// as new instances, so retinting one of a pair leaves the other as it was.
    /// </summary>
    public static readonly Material[] Roofs =
    [
        M("RoofTerracotta", 0xc9573f), M("RoofSlate", 0x6f6a74), M("RoofNavy", 0x4f6f9f), M("RoofMoss", 0x5a8f5a), M("RoofBrown", 0x8a5a44), M("RoofCharcoal", 0x4a4a52),
    ];
    /// <summary>
    /// Takes the place of Walls on Industry blocks, where PlainCourse assigns it to the same
    /// BlockLook field. ShedMetal, ShedBrick and ShedConcrete repeat the values of Metal, Brick and
    /// Concrete, so a new tint has to be entered in both places to keep them matched.
    /// </summary>
    public static readonly Material[] Sheds =
    [
        M("ShedMetal", 0xa3adb8), M("ShedBrick", 0xb8614a), M("ShedConcrete", 0x9c9a95), M("ShedBlue", 0x7f9fbf), M("ShedGreen", 0x8fae8a), M("ShedSand", 0xcbb994),
    ];
    public static readonly Material ShopGlass = M("ShopGlass", 0x35506a);
    public static readonly Material GlassDark = M("GlassDark", 0x5a7e9e);
    public static readonly Material Sill = M("Sill", 0xe8e4dc);

    // Plants and street furniture.
    public static readonly Material Trunk = M("Trunk", 0x8b5a2b);
    /// <summary>
    /// Ordered from lightest to darkest: the green channel falls from 194 through 165 to 138.
    /// </summary>
    public static readonly Material[] Leaves = [M("LeavesLight", 0x6cc25a), M("Leaves", 0x4aa54a), M("LeavesDeep", 0x2f8a45)];
    public static readonly Material Lamp = M("Lamp", 0x4f5862);
    public static readonly Material LampGlow = M("LampGlow", 0xfff1b0, unlit: true);
    public static readonly Material FenceWhite = M("FenceWhite", 0xf7f5ef);
    public static readonly Material Wood = M("Wood", 0xb07a45);
    public static readonly Material SignalRed = M("SignalRed", 0xff4d3d, unlit: true);
    public static readonly Material SignalGreen = M("SignalGreen", 0x53e27a, unlit: true);
    public static readonly Material SignalAmber = M("SignalAmber", 0xffc23d, unlit: true);

    // Traffic.
    public static readonly Material[] CarPaints =
    [
        M("PaintRed", 0xe2463c), M("PaintBlue", 0x3b7ddd), M("PaintWhite", 0xf3f3f3), M("PaintGreen", 0x4fbf6a),
        M("PaintYellow", 0xf7c531), M("PaintOrange", 0xf08a34), M("PaintPurple", 0x9a6ad6), M("PaintTeal", 0x2fb5b0),
    ];
    /// <summary>
    /// Kept out of CarPaints, the array given to RandomMaterial, so the glass colour cannot come up
    /// as a body paint.
    /// </summary>
    public static readonly Material Glass = M("Glass", 0x2f3d52);
    public static readonly Material Tyre = M("Tyre", 0x26272b);
    public static readonly Material HeadLight = M("HeadLight", 0xfff6d0, unlit: true);
    public static readonly Material TailLight = M("TailLight", 0xe0302a, unlit: true);
    public static readonly Material Bumper = M("Bumper", 0x8e959c);

    // Pickups.
    public static readonly Material Gold = M("Gold", 0xffcc33);
    public static readonly Material GoldRim = M("GoldRim", 0xe0a020);
    /// <summary>
    /// Unlit, unlike BoostPad below, so it keeps its full brightness in shade.
    /// </summary>
    public static readonly Material Boost = M("Boost", 0x35e0ff, unlit: true);
    public static readonly Material BoostPad = M("BoostPad", 0x1f6f9a);
    public static readonly Material PickupRing = M("PickupRing", 0xffd84a, unlit: true);
}
