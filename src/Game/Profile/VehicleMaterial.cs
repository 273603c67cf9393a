namespace Veltrano.Game.Profile;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>The colours a car model comes in; the order is the colour index of its car indices.</summary>
public sealed class VehicleMaterial : Component
{
    public Material[] materials = [];
}
