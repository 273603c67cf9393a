namespace Veltrano.Game.Stage;

using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>Gives its object one of <see cref="materials"/> at random when it is first updated (a car's paint, a shirt).</summary>
/// <remarks>The choice replaces the renderer's first material, so the part to recolour is built as sub-mesh 0.</remarks>
public class RandomMaterial : Behaviour
{
    /// <summary>The looks to choose from; must hold at least one.</summary>
    public Material[] materials = [];

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && materials.Length > 0) renderer.SharedMaterial = materials[GameRandom.Range(0, materials.Length)];
    }
}
