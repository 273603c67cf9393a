namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>On the physics body and the sprung body: hands their contacts and trigger entries to the vehicle.</summary>
public class VehicleCollision : Behaviour
{
    public VehicleController? vehicle;

    protected override void OnCollisionEnter(Collision collision) => vehicle?.OnColl(collision);

    protected override void OnTriggerEnter(Collider other) => vehicle?.OnTrigger(other);
}
