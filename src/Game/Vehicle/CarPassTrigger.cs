namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>One of the two sensor volumes on the player's car that notice traffic being overtaken.</summary>
public class CarPassTrigger : Behaviour
{
    /// <summary>The front volume (the other is the back one).</summary>
    public bool isForward;
    public VehicleController? vehicle;

    protected override void OnTriggerEnter(Collider other) => vehicle?.OnCarPassEnter(other, isForward);

    protected override void OnTriggerExit(Collider other) => vehicle?.OnCarPassExit(other, isForward);
}
