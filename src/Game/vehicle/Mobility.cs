namespace Veltrano.Game;

/// <summary>Marks a part of a car body that is painted in the car's colour.</summary>
public class Mobility : Behaviour
{
}
