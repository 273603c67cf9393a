namespace Veltrano.Game;

public partial class vehicleController
{
    /// <summary>Told once by a course object when the vehicle passes it.</summary>
    public void PassScoreUp()
    {
    }
}
