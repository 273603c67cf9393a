namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// A self-contained chase camera: trails a car at an offset in the car's own axes (or the world's),
/// looks at its physics body and widens its field of view with the car's forward speed.
/// </summary>
public class Cam : Behaviour
{
    /// <summary>The vehicle object followed (carrying a rigged <see cref="VehicleController"/>).</summary>
    public GameObject? carObj;
    public Vector3 lookAtOffset = Vector3.Zero;
    /// <summary>Camera offset: x to the right, y up, z forward, in units.</summary>
    public Vector3 followPosition = new(0, 2, -5);
    public bool useCarRotation = true;
    /// <summary>Per-second rate of the position blend.</summary>
    public float followSpeed = 5;
    /// <summary>Field-of-view degrees added per unit/s of the car's forward speed.</summary>
    public float FieldOfViewEffect;
    [NonSerialized] public Transform? lookPos;
    [NonSerialized] public Vector3 goalPos;
    [NonSerialized] public Camera? myCam;
    [NonSerialized] public float initFOV;

    VehicleController? car;

    protected override void Start()
    {
        World.TargetFrameRate = 60;
        car = carObj.Exists() ? carObj.GetComponent<VehicleController>() : null;
        lookPos = car?.physicsBody.Exists() == true ? car.physicsBody.Transform : null;
        myCam = GetComponent<Camera>();
        if (myCam != null) initFOV = myCam.FieldOfView;
    }

    protected override void Update()
    {
        if (myCam == null || car == null) return;
        myCam.FieldOfView = Math.Clamp(initFOV + car.zVel * FieldOfViewEffect, initFOV, initFOV * 2.5f);
    }

    protected override void FixedUpdate()
    {
        if (!carObj.Exists()) return;
        var t = carObj.Transform;
        goalPos = useCarRotation
            ? t.Position + t.Forward * followPosition.Z + t.Up * followPosition.Y + t.Right * followPosition.X
            : t.Position + followPosition;
        float k = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Position += (goalPos - Transform.Position) * k;
        if (lookPos.Exists()) Transform.LookAt(lookPos.Position + lookAtOffset, Vector3.UnitY);
    }
}
