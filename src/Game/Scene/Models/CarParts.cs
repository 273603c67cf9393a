namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Profile;

/// <summary>
/// Collects the pieces of one car body while it is built: painted parts that take the car's colour,
/// and trim pieces in fixed materials that are merged into one renderer.
/// </summary>
public sealed class CarParts
{
    readonly List<(Mesh mesh, Material material)> trim = [];

    public CarModel Model { get; }
    /// <summary>The visual body the parts go under.</summary>
    public GameObject Body { get; }
    public CarPalette Palette { get; }
    /// <summary>The car's own colour (the first of its list).</summary>
    public Material Paint { get; }

    public CarParts(CarModel model, GameObject body, CarPalette palette, Material paint)
    {
        Model = model;
        Body = body;
        Palette = palette;
        Paint = paint;
    }

    /// <summary>A part in the car's colour; recoloured with the body when another colour is chosen.</summary>
    public GameObject Painted(string name, Mesh mesh)
    {
        var part = Child(name, Vector3.Zero);
        part.AddComponent<MeshRenderer>().Mesh = mesh;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = Paint;
        part.AddComponent<Mobility>();
        return part;
    }

    /// <summary>A piece in a fixed material (glass, lights, bumpers, signs).</summary>
    public void Trim(Mesh mesh, Material material) => trim.Add((mesh, material));

    public void TrimBox(Material material, Vector3 size, Vector3 centre) => Trim(CarShapes.Box(size, centre), material);

    /// <summary>An empty child of the body at a local position, for parts that move on their own.</summary>
    public GameObject Child(string name, Vector3 localPosition)
    {
        var g = new GameObject(Body.World, name);
        g.Transform.SetParent(Body.Transform, false);
        g.Transform.LocalPosition = localPosition;
        return g;
    }

    /// <summary>Merges the trim pieces into one renderer under the body, one sub-mesh per material.</summary>
    public void FinishTrim()
    {
        if (trim.Count == 0) return;
        var materials = new List<Material>();
        var slots = new int[trim.Count];
        for (int i = 0; i < trim.Count; i++)
        {
            int slot = materials.IndexOf(trim[i].material);
            if (slot < 0) { slot = materials.Count; materials.Add(trim[i].material); }
            slots[i] = slot;
        }
        // The same model always brings the same shared pieces in the same order, so its merge is shared too.
        var renderer = Child("Trim", Vector3.Zero).AddComponent<MeshRenderer>();
        renderer.Mesh = SharedMeshes.Get((Model, "trim"), _ =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i < trim.Count; i++)
            {
                b.SubMesh = slots[i];
                b.AddMesh(trim[i].mesh, Matrix4x4.Identity, null, 0f, 0);
            }
            return b.ToMesh(Model.Name + " trim");
        });
        renderer.Materials = materials.ToArray();
        trim.Clear();
    }
}
