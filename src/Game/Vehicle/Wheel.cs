namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>
/// On each tyre sphere: finds the ground straight below the tyre every frame, tells the vehicle
/// when the tyre starts or stops touching it, lets the wheel visual hang toward the ground within
/// its travel and spins it with the car's forward speed. The tyres themselves are not simulated.
/// </summary>
public class Wheel : Behaviour
{
    public GameObject? vehicleObj;
    /// <summary>Steering pivot of a front wheel visual.</summary>
    public GameObject? turnObj;
    public GameObject? wheelObj;
    public bool frontTire;
    /// <summary>Travel factor, in half tyre radii.</summary>
    public float wheelHangDistance = 1;
    /// <summary>Largest hang below rest, and the distance within which the tyre touches, in units.</summary>
    public float suspensionRange;
    public float radius;
    public Vector3 goalPos;
    /// <summary>The wheel visual's local rest position.</summary>
    public Vector3 WheelstartPos;
    public bool touchGround;
    public bool wheelLB, wheelLF, wheelRB, wheelRF;

    /// <summary>Distance used when nothing at all lies below the tyre.</summary>
    const float NoGround = 10f;

    VehicleController? vehicle;

    protected override void Start()
    {
        if (wheelObj.Exists()) WheelstartPos = wheelObj.Transform.LocalPosition;
        goalPos = Transform.Position;
        radius = GetComponent<SphereCollider>()?.Radius ?? 0;
        touchGround = false;
        suspensionRange = radius * 0.5f * wheelHangDistance;
        vehicle = vehicleObj.Exists() ? vehicleObj.GetComponent<VehicleController>() : null;
    }

    protected override void Update()
    {
        float distance;
        if (Physics.Raycast(Transform.Position, -Transform.Up, out var hit, float.PositiveInfinity, Layers.AllLayers))
        {
            distance = hit.Distance - radius;
            if (distance <= suspensionRange && !touchGround) setTouchGround(true);
            else if (distance > suspensionRange && touchGround) setTouchGround(false);
        }
        else
        {
            distance = NoGround;
            if (touchGround) setTouchGround(false);
        }
        if (!wheelObj.Exists()) return;
        goalPos = new Vector3(WheelstartPos.X, WheelstartPos.Y - MathF.Min(distance, suspensionRange), WheelstartPos.Z);
        var t = wheelObj.Transform;
        var current = t.LocalPosition;
        float dt = Time.DeltaTime;
        float k = Math.Clamp(current.Y < goalPos.Y ? dt * 14f : dt * 10f, 0f, 1f);
        t.LocalPosition = current + (goalPos - current) * k;
        float spin = (vehicle?.zVel ?? 0) * dt * 100f;
        if (spin != 0) t.Rotate(new Vector3(spin, 0, 0));
    }

    /// <summary>Sets the contact and copies it into the vehicle's flag for this corner.</summary>
    public void setTouchGround(bool _bool)
    {
        touchGround = _bool;
        vehicle ??= vehicleObj.Exists() ? vehicleObj.GetComponent<VehicleController>() : null;
        if (vehicle == null) return;
        if (wheelLB) vehicle.touchLB = _bool;
        else if (wheelLF) vehicle.touchLF = _bool;
        else if (wheelRB) vehicle.touchRB = _bool;
        else if (wheelRF) vehicle.touchRF = _bool;
    }
}
