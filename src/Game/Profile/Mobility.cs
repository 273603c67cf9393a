namespace Veltrano.Game.Profile;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>Marks a part of a car body that takes the car's chosen colour.</summary>
public sealed class Mobility : Component
{
    /// <summary>Gives every marked part under <paramref name="body"/> (itself included, inactive parts too) that has a mesh renderer the colour as its shared material.</summary>
    public static void Recolour(GameObject body, Material colour)
    {
        foreach (var part in body.GetComponentsInChildren<Mobility>(includeInactive: true))
            if (part.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = colour;
    }
}
