namespace Veltrano.Game;

/// <summary>What the garage shows of one display car.</summary>
public sealed class GarageCar : Component
{
    /// <summary>The template vehicle's speed class; the speed bar shows four times it.</summary>
    public float speed;
    /// <summary>Stars shown, 1 to 3.</summary>
    public int rankStar = -1;
}
