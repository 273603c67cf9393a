namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Models;

/// <summary>
/// Dresses a placed street block when it wakes: one of its dressed variants, and for each of its buildings
/// a wall, accent and roof colour, all worked out from where it stands, so a block looks the same every time
/// its stretch of road comes round and draws nothing from the game's random numbers. Neighbours along the
/// road never share a wall colour: a building's colours go by the stretch of road its middle is in, a stretch
/// shorter than any building, so the next building along is one to five stretches on, and one to five steps
/// of five colours round a palette of six or eight never come back to the same colour.
/// </summary>
public sealed class BlockLook : Behaviour
{
    /// <summary>Stand-ins for each building's colours in the dressed meshes, by building in the block.</summary>
    public static readonly Material[] Wall = Slots("Wall", CoursePalette.Walls[0]);
    public static readonly Material[] Accent = Slots("Accent", CoursePalette.Accents[0]);
    public static readonly Material[] Roof = Slots("Roof", CoursePalette.Roofs[0]);

    /// <summary>Shorter than the shortest building plus the narrowest gap (8 + 1.5 units); the widest spacing, 32 units, is under five.</summary>
    const float Stretch = 7f;

    /// <summary>The block's dressed variants, all with the same buildings.</summary>
    public Model[] dressings = [];
    /// <summary>Each building's middle along the block's Z, from the block's origin.</summary>
    public float[] centres = [];
    /// <summary>Colours for the walls (the block's theme picks them: fronts, or sheds).</summary>
    public Material[] walls = CoursePalette.Walls;
    /// <summary>The wall colour each building shows since the block woke, by building; empty before.</summary>
    [NonSerialized] public Material[] shownWalls = [];

    static Material[] Slots(string name, Material look) =>
        Enumerable.Range(0, 3).Select(i => new Material(look) { Name = $"{name}Slot{i}" }).ToArray();

    protected override void OnEnable()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null || dressings.Length == 0) return;
        var p = Transform.Position;
        int side = p.X < 0 ? 1 : 0;
        var dress = dressings[(int)(Mix((int)MathF.Floor(p.Z), side) % (uint)dressings.Length)];
        var materials = (Material[])dress.Materials.Clone();
        var shown = new Material[Math.Min(centres.Length, Wall.Length)];
        for (int i = 0; i < centres.Length && i < Wall.Length; i++)
        {
            int stretch = (int)MathF.Floor((p.Z + centres[i]) / Stretch);
            var wall = walls[Mod(stretch * 5 + side * 3, walls.Length)];
            var accent = CoursePalette.Accents[Mod(stretch * 5 + side, CoursePalette.Accents.Length)];
            var roof = CoursePalette.Roofs[Mod(stretch * 5 + side * 2, CoursePalette.Roofs.Length)];
            shown[i] = wall;
            for (int k = 0; k < materials.Length; k++)
            {
                if (materials[k] == Wall[i]) materials[k] = wall;
                else if (materials[k] == Accent[i]) materials[k] = accent;
                else if (materials[k] == Roof[i]) materials[k] = roof;
            }
        }
        r.Mesh = dress.Mesh;
        r.Materials = materials;
        shownWalls = shown;
    }

    static int Mod(int a, int n) => ((a % n) + n) % n;

    static uint Mix(int a, int b)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15;
        return h;
    }
}
