namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>A shared mesh and its materials by sub-mesh: what a renderer of a course object draws.</summary>
public sealed record Model(Mesh Mesh, Material[] Materials)
{
    /// <summary>Gives <paramref name="o"/> a renderer that draws this model.</summary>
    public MeshRenderer AddTo(GameObject o, bool isStatic)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh;
        r.Materials = Materials;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>The same mesh with <paramref name="from"/> swapped for <paramref name="to"/> (a car in another colour).</summary>
    public Model Repaint(Material from, Material to) =>
        new(Mesh, Materials.Select(m => m == from ? to : m).ToArray());
}
