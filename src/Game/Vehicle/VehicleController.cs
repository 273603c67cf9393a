namespace Veltrano.Game.Vehicle;

using System.Collections;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Profile;
using Veltrano.Game.Stage;

/// <summary>
/// The player's vehicle: its tuning, the references to its physical rig, the state machine of the
/// run and the per-frame ground-contact bookkeeping. The rig assembly, driving step, contacts, crash,
/// passengers and near passes live in the other VehicleController files.
/// </summary>
/// <remarks>Its first update must run before the stage manager's, which measures the first road
/// segment from the top rider this first update creates.</remarks>
[ExecutionOrder(-100)]
public partial class VehicleController : Behaviour
{
    // Car model parts (from the car template).
    public GameObject? vehicleBody;
    public GameObject? wheelLeftFront, wheelRightFront, wheelLeftBack, wheelRightBack;
    public PhysicMaterial? tirePhysicsMat;
    public PhysicMaterial? bodyPhysicsMat;
    public float drag, angularDrag;
    public GameObject? skidPrefab;
    public MyWheelEffects?[] wheelEffect = new MyWheelEffects?[4];

    // Tuning triples: base, Max and the level blend of the two (set every physics step).
    public float horsepower = 220, horsepowerMax = 220;
    protected float horsepowerCurrent;
    public float driftAngle, driftAngleMax;
    protected float driftAngleCurrent;
    public float driftTireGrip, driftTireGripMax;
    protected float driftTireGripCurrent;
    public float lerpTimeToForward, lerpTimeToForwardMax;
    protected float lerpTimeToForwardCurrent;
    public float maxRotAngle, maxRotAngleMax;
    protected float maxRotAngleCurrent;
    public float LRDragMove = 1000, LRDragMoveMax = 1000;
    protected float LRDragMoveCurrent;
    public float LRDragSteering = 1000, LRDragSteeringMax = 1000;
    protected float LRDragSteeringCurrent;
    public float LRRagdollDragMove = 1000, LRRagdollDragMoveMax = 1000;
    protected float LRRagdollDragMoveCurrent;

    // Other tuning.
    /// <summary>Blend factor of the tuning triples; the template's value is the car's speed class. Acts as 0..1.</summary>
    public float level;
    public float tireGrip = 100;
    public float brakeValue;
    public float minVelocityZ, maxVelocityZ;
    /// <summary>Bound of the sideways pointer travel per physics step, as a fraction of the screen width.</summary>
    public float MaxLRDragDist = 5;
    public float minWallX = -100, maxWallX = 100;
    public bool autoCorrectRot = true;
    public int rankStar = -1;

    // Suspension.
    /// <summary>How far a wheel may hang below its rest position, in half tyre radii.</summary>
    public float wheelHangDistance = 1;
    public Vector3 suspensionLengths = new(0.4f, 0, 0.4f);
    public float suspensionTension = 15;

    // Rig references (made by the rig assembly).
    public GameObject? physicsBody;
    public Rigidbody? rbody;
    public GameObject? suspensionBody;
    public Rigidbody? jbody;
    public GameObject? wheels;
    public GameObject? colLB, colLF, colRB, colRF;
    public GameObject? turnLF, turnRF;
    public Vector3 defaultCOG;

    // Input and motion.
    public float inputX, inputY;
    public float xVel, zVel;
    public Vector3 mousePos;

    // Ground contact and stability.
    public bool touchLB, touchLF, touchRB, touchRF;
    public int tiresOnGround, FtiresOnGround, BtiresOnGround;
    public float airTime;
    public float unstableTime;
    public bool roofOnGround;

    // State.
    /// <summary>Written only by <see cref="SetState"/>, so the new-state flag and state time never disagree with it.</summary>
    public State currentState;
    bool _isNewState;
    float stateTime;
    public bool isFinish;

    // Sounds and effects.
    public AudioSource? skidSound, accelSound;
    public float skidVolume, accelVolume;
    public float skidSoundVol, AccelSoundVol;
    public ParticleEffect? skidSmokeEffect;
    public GameObject? speedUpEffect, speedUpFire;
    public GameObject? passScoreUp;
    public GameObject? passCoinParticle;
    public GameObject? crashEffect;
    public AudioClip? crashSound, ragdolCrashSound, npcDeadSound;
    public AudioClip? speedUpSound, coinSound, bounceSound;
    public AudioClip?[] npcDeadClips = [], npcGirlDeadClips = [];

    // Riders.
    public GameObject? ragdollPlayer;
    public GameObject? exRagdollPlayer;
    public GameObject? ragdoll;
    public List<GameObject> passengerList = [];
    public float upRagdollDist = 2.5f;
    public int upRagdollCount;
    public int addPassengerScore = 10;
    public float addPassengerSpeedUp = 0.0075f;
    public float ragdollVelocityY, ragdollVelocityYAdd;
    public float ragdollPow = 2, ragdollPowAdd = 0.1f;
    public float ragdollMaxVelocityX = 10, ragdollMaxVelocityY = 10;
    public float ragdollAngular = 0.03f;
    public float ragdollBounceDamping = 0.6f;
    public float crashStopTime;
    public bool isGirl;

    // Links to the stage and the camera.
    public float forwardDist, behindDist;
    public Shop? shop;
    public StageManager? stageManager;
    public CarFollow? carFollow;
    public SmoothFollow? smoothFollow;
    public List<GameObject> forwardPassNPCCar = [];
    public List<GameObject> backPassNPCCar = [];

    /// <summary>The sound source added to the vehicle object at creation; one-shots play on it.</summary>
    protected AudioSource? audioSource;

    readonly RaycastHit[] roofHits = new RaycastHit[16];

    public State CurrentState => currentState;
    public float StateTime => stateTime;

    protected override void Awake()
    {
        AssembleRig();
        AwakeFSM();
    }

    /// <summary>Turns the plain car model into its physical rig (see VehicleController.Rig.cs).</summary>
    partial void AssembleRig();

    protected override void Start()
    {
        inputX = 0;
        inputY = 0;
        xVel = 0;
        zVel = 0;
        Physics.DefaultContactOffset = 0.001f;
        var p = Input.PointerPosition;
        mousePos = new Vector3(p.X, p.Y, 0);
        CreateTopRider();
    }

    /// <summary>Connects the rider template, hides it, and puts a copy of it on the car as the top rider.</summary>
    void CreateTopRider()
    {
        if (!ragdollPlayer.Exists()) return;
        var template = ragdollPlayer.GetComponent<RagdollPlayer>();
        template?.ConnectWithVehicle(this);
        ragdollPlayer.SetActive(false);
        SeatTopRider();
    }

    // ---- state machine ----

    public void SetState(State newState)
    {
        currentState = newState;
        _isNewState = true;
        stateTime = 0;
    }

    /// <summary>Last step of creation: start in Ready and run the state routines.</summary>
    public void AwakeFSM()
    {
        SetState(State.Ready);
        StartRoutine(FSMMain());
    }

    IEnumerator FSMMain()
    {
        while (true)
        {
            _isNewState = false;
            yield return StateRoutine(currentState);
        }
    }

    IEnumerator StateRoutine(State s) => s switch
    {
        State.Ready => OnReady(),
        State.Run => OnRun(),
        State.Crash => OnCrash(),
        State.Dead => OnDead(),
        _ => throw new InvalidOperationException($"State {s} has no state routine."),
    };

    /// <summary>How many times each state routine has been entered; tests read it.</summary>
    internal readonly int[] stateEntries = new int[5];

    IEnumerator OnReady() => WaitForNextState(State.Ready);

    IEnumerator OnRun() => WaitForNextState(State.Run);

    /// <summary>A state routine with no work of its own: it ends at the first frame that finds a new state.</summary>
    IEnumerator WaitForNextState(State s)
    {
        stateEntries[(int)s]++;
        yield return null;
        while (!_isNewState) yield return null;
    }

    // ---- per frame ----

    protected override void Update()
    {
        stateTime += Time.DeltaTime;
        CountTires();
        float dt = Time.DeltaTime;
        airTime = tiresOnGround > 0 ? 0 : airTime + dt;
        unstableTime = tiresOnGround == 4 ? 0 : unstableTime + dt;
        if (!autoCorrectRot) return;
        KeepUpright();
    }

    void CountTires()
    {
        tiresOnGround = FtiresOnGround = BtiresOnGround = 0;
        if (touchLB) { tiresOnGround++; BtiresOnGround++; }
        if (touchLF) { tiresOnGround++; FtiresOnGround++; }
        if (touchRB) { tiresOnGround++; BtiresOnGround++; }
        if (touchRF) { tiresOnGround++; FtiresOnGround++; }
    }

    /// <summary>The roof test and the upright recovery: a car on its roof, or unstable and nearly still, rights itself.</summary>
    void KeepUpright()
    {
        if (!physicsBody.Exists() || rbody == null) return;
        roofOnGround = false;
        var t = physicsBody.Transform;
        int passed = Physics.RaycastNonAlloc(t.Position, t.Up, roofHits, 5f, Layers.AllLayers);
        if (passed >= 3) roofOnGround = true;

        var low = new Vector3(0, -5f * Transform.LocalScale.Y, 0);
        if (tiresOnGround == 0 && roofOnGround) rbody.CenterOfMass = low;
        if (tiresOnGround >= 3) rbody.CenterOfMass = defaultCOG;
        if (unstableTime > 5 && rbody.Velocity.Length() < 2)
        {
            rbody.CenterOfMass = low;
            if (unstableTime > 10)
            {
                // The car body turns with the chassis, or its joint would wrench it back across the gap.
                TurnBody(t, Quaternion.Identity);
                unstableTime = 6;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (wheels.Exists() && physicsBody.Exists())
            wheels.Transform.SetPositionAndRotation(physicsBody.Transform.Position, physicsBody.Transform.Rotation);
    }

    /// <summary>Silences the skid and engine sounds; the next driving step in Run sets them again.</summary>
    public void Pause()
    {
        if (skidSound != null) skidSound.Volume = 0;
        if (accelSound != null) accelSound.Volume = 0;
    }
}
