namespace Veltrano.Game;

/// <summary>A car template's colour list: the materials its body and painted parts can take.</summary>
public class VehicleMaterial : Behaviour
{
    public Material[] materials = [];
}
