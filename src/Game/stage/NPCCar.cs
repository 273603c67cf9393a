namespace Veltrano.Game;

/// <summary>
/// A traffic car: a course object that drives at a constant velocity drawn once from its ranges and
/// brakes for cars and pedestrians in its sensor volume. The vehicle crashes on touching it and pays
/// gold for passing it closely.
/// </summary>
public class NPCCar : Behaviour
{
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
    public vehicleController? playerCar;
    /// <summary>Brake request from the brake sensor.</summary>
    [NonSerialized] public bool isBreakTime;
    /// <summary>Template of the brake sensor volume; its position is the offset from the car.</summary>
    public GameObject? NPCCarTriggerPrefab;
    /// <summary>Speed factor in [0, 1] applied to both velocities.</summary>
    [NonSerialized] public float curSpeed = 1;
}
