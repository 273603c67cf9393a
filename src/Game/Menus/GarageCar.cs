namespace Veltrano.Game.Menus;

using Veltrano.Engine.Objects;
using Veltrano.Game.Vehicle;

/// <summary>What the garage shows of one display car.</summary>
public sealed class GarageCar : Component
{
    /// <summary>The template vehicle's top speed in units per second (<see cref="VehicleController.TopSpeed"/>), shown on the speed bar.</summary>
    public float speed;
    /// <summary>Stars shown, 1 to 3.</summary>
    public int rankStar = -1;
}
