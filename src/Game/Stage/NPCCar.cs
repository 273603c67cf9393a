namespace Veltrano.Game.Stage;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>
/// A traffic car: a course object that drives at a constant velocity drawn once from its ranges and
/// brakes for cars and pedestrians in its sensor volume. The vehicle crashes on touching it and pays
/// gold for passing it closely. Once hit it is left to physics until it comes to rest.
/// </summary>
/// <remarks>
/// The body floats without gravity until its first contact, so an untouched car glides on a fixed
/// height over the road joints; the first touch of anything (the road included) lets it fall.
/// </remarks>
public class NPCCar : Behaviour
{
    /// <summary>Braking fades the speed out slowly, release brings it back quickly (per physics step).</summary>
    public const float BrakeRate = 0.015f, ReleaseRate = 0.1f;
    /// <summary>Below this linear and angular speed a crashed car is put to sleep.</summary>
    public const float RestSpeed = 0.01f;
    /// <summary>Downward push on touching the player, a pedestrian or another car, in newtons.</summary>
    public const float ContactPushDown = 3000f;

    /// <summary>Hit: it no longer drives.</summary>
    [NonSerialized] public bool crashed;
    /// <summary>Range of the speed along Z in units per second (negative drives toward −Z).</summary>
    public float minVelocityZ, maxVelocityZ;
    /// <summary>Speed along Z drawn at start, in units per second.</summary>
    [NonSerialized] public float velocityZ;
    /// <summary>Range of the sideways speed along X in units per second.</summary>
    public float minVelocityX, maxVelocityX;
    /// <summary>Speed along X drawn at start, in units per second.</summary>
    [NonSerialized] public float velocityX;
    /// <summary>The player has been paid for passing this car.</summary>
    [NonSerialized] public bool isCarPassDone;
    /// <summary>The player's vehicle, set by the spawner.</summary>
    public VehicleController? playerCar;
    /// <summary>Brake request from the brake sensor.</summary>
    [NonSerialized] public bool isBreakTime;
    /// <summary>Template of the brake sensor volume; its world position is the offset from the car.</summary>
    public GameObject? NPCCarTriggerPrefab;
    /// <summary>Speed factor in [0, 1] applied to both velocities.</summary>
    [NonSerialized] public float curSpeed = 1;

    Rigidbody? body;
    AudioSource? sound;

    protected override void Start() => Init();

    /// <summary>Wakes the body, draws the velocity (Z first, then X) and fits the brake sensor.</summary>
    public void Init()
    {
        body = GetComponent<Rigidbody>();
        sound = GetComponent<AudioSource>();
        body?.WakeUp();
        velocityZ = GameRandom.Range(minVelocityZ, maxVelocityZ);
        velocityX = GameRandom.Range(minVelocityX, maxVelocityX);
        if (NPCCarTriggerPrefab != null)
        {
            var sensor = GameObject.Instantiate(NPCCarTriggerPrefab, Transform);
            var t = sensor.Transform;
            t.LocalPosition = NPCCarTriggerPrefab.Transform.Position;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = NPCCarTriggerPrefab.Transform.LocalScale;
            sensor.SetActive(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        if (crashed)
        {
            if (body.Velocity.Length() < RestSpeed && body.AngularVelocity.Length() < RestSpeed) body.Sleep();
            return;
        }
        curSpeed = isBreakTime ? MathUtil.Lerp(curSpeed, 0f, BrakeRate) : MathUtil.Lerp(curSpeed, 1f, ReleaseRate);
        var v = new Vector3(curSpeed * velocityX, 0, curSpeed * velocityZ);
        body.Velocity = v;
        // Facing its way leaves no spin: road friction at uneven contact points would wind one up step by step.
        body.AngularVelocity = Vector3.Zero;
        Face(v);
    }

    /// <summary>Turns the car to its direction of travel; standing still it keeps its heading.</summary>
    void Face(Vector3 v)
    {
        float speed = v.Length();
        if (speed < 1e-6f) return;
        var dir = v / speed;
        // Only a change of course turns the body: a car on a straight line leaves its pose to the solver.
        if (Vector3.Dot(Transform.Forward, dir) > 0.999999f) return;
        body!.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (body == null) return;
        body.WakeUp();
        body.UseGravity = true;
        int layer = collision.GameObject.Layer;
        bool player = layer == GameLayers.Car || layer == GameLayers.CarBody;
        if (!player && layer != GameLayers.NPCCar && layer != GameLayers.NPC) return;
        if (!player) crashed = true;
        if (layer == GameLayers.NPCCar && sound != null) sound.Play();
        body.AddForce(new Vector3(0, -ContactPushDown, 0));
    }
}
