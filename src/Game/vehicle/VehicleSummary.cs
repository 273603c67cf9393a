namespace Veltrano.Game;

/// <summary>The player vehicle's figures for the end-of-run summary line.</summary>
public static class VehicleSummary
{
    /// <summary>How upright the physics body stands: its up direction · world up (1 upright, −1 on its roof).</summary>
    public static float Upright(vehicleController car) =>
        car.physicsBody.Exists() ? Vector3.Dot(car.physicsBody.Transform.Up, Vector3.UnitY) : 0f;

    /// <summary>Speed of the physics body in units per second.</summary>
    public static float Speed(vehicleController car) => car.rbody?.Velocity.Length() ?? 0f;
}
