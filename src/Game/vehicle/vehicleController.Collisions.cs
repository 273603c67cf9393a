namespace Veltrano.Game;

public partial class vehicleController
{
    /// <summary>A contact of the physics body or the sprung body with another body.</summary>
    public void OnColl(Collision collision)
    {
    }

    /// <summary>The physics body, the sprung body or a rider bone entered a trigger volume.</summary>
    public void OnTrigger(Collider other)
    {
    }
}
