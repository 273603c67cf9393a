namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>A shared mesh and its materials by sub-mesh: what a renderer of a course object draws.</summary>
public sealed record Model(Mesh Mesh, Material[] Materials)
{
    /// <summary>Soft shadows the model casts on the ground, in its own frame; none when null.</summary>
    public BlobShadow[]? Shadows { get; init; }

    /// <summary>The same model casting one shadow of <paramref name="size"/> (width, length) around <paramref name="center"/>.</summary>
    public Model WithShadow(Vector3 center, Vector2 size) => this with { Shadows = [new BlobShadow(center, size)] };

    /// <summary>Gives <paramref name="o"/> a renderer that draws this model.</summary>
    public MeshRenderer AddTo(GameObject o, bool isStatic)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh;
        r.Materials = Materials;
        r.IsStatic = isStatic;
        r.Shadows = Shadows;
        return r;
    }

    /// <summary>The same mesh with <paramref name="from"/> swapped for <paramref name="to"/> (a car in another colour).</summary>
    public Model Repaint(Material from, Material to) =>
        this with { Materials = Materials.Select(m => m == from ? to : m).ToArray() };
}
