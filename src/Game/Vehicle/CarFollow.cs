namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// The invisible anchor the game camera trails: every physics step it sits on the top rider (or on
/// the car while there is none) plus a fixed offset, so the camera keeps following a thrown rider.
/// </summary>
public class CarFollow : Behaviour
{
    /// <summary>The vehicle object followed; re-pointed when the car is replaced.</summary>
    public GameObject? playerCar;
    /// <summary>Length of the offset along <see cref="forwardVector"/>, in units.</summary>
    public float distance;
    public Vector3 forwardVector;
    /// <summary>Extra world offset, in units.</summary>
    public Vector3 addPos;
    public SmoothFollow? smoothFollow;

    protected override void Start()
    {
        var vehicle = GameObject.FindObjectOfType<VehicleController>();
        playerCar = vehicle?.GameObject;
        if (playerCar.Exists()) Transform.Position = playerCar.Transform.Position;
        if (vehicle != null) vehicle.carFollow = this;
        if (smoothFollow != null) smoothFollow.target = Transform;
    }

    protected override void FixedUpdate() => UpdateFollow();

    /// <summary>Puts the anchor on the top rider's hip, or on the car, plus the offset.</summary>
    public void UpdateFollow()
    {
        if (!playerCar.Exists()) return;
        var p = playerCar.Transform.Position;
        var vehicle = playerCar.GetComponent<VehicleController>();
        if (vehicle != null && vehicle.ragdoll.Exists()) p = vehicle.ragdoll.Transform.Position;
        var dir = forwardVector.LengthSquared() > 0 ? Vector3.Normalize(forwardVector) : Vector3.Zero;
        Transform.Position = p + addPos + dir * distance;
    }
}
