namespace Veltrano.Game;

/// <summary>Marks a part of a car body that takes the car's chosen colour.</summary>
public sealed class Mobility : Component
{
}
