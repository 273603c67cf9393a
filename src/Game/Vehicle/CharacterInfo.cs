namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;

/// <summary>Marks a character model; a female driver cries with the female death cries.</summary>
public class CharacterInfo : Behaviour
{
    public bool isGirl;
}
