namespace Veltrano.Game;

/// <summary>The anchor the game camera follows: the top rider when there is one, else the car.</summary>
public class CarFollow : Behaviour
{
    /// <summary>The vehicle object followed; re-pointed when the car is replaced.</summary>
    public GameObject? playerCar;
}
