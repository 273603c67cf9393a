namespace Veltrano.Game.Stage;

using Veltrano.Game.Vehicle;

/// <summary>What a pickup gives.</summary>
public enum ItemType
{
    Gold = 0,
    SpeedUp = 1,
    Passenger = 2,
}
