namespace Veltrano.Game.Stage;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>
/// A pedestrian: a course object that walks a small step every physics step, along the road in a
/// random direction or along a set vector, until a car touches it; then it falls under gravity and
/// plays its death animation. The vehicle crashes on touching one.
/// </summary>
/// <remarks>Walking sets the position directly; the body only takes part in contacts until death switches its gravity on.</remarks>
public class CourseNPC : Behaviour
{
    /// <summary>Step along Z per physics step of an <see cref="MoveType.EXTRA"/> walker, in units.</summary>
    public const float ExtraStep = 0.01f;
    /// <summary>Cross-fade into the walking and the death animation, in seconds.</summary>
    public const float FadeSeconds = 0.1f;

    public MoveType moveType;
    /// <summary>Step per physics step of a <see cref="MoveType.VECTOR"/> walker, before the speed factor.</summary>
    public Vector3 moveDist;
    /// <summary>Step along Z per physics step of an <see cref="MoveType.EXTRA"/> walker: +0.01 or −0.01.</summary>
    [NonSerialized] public float move;
    /// <summary>Hit by a car.</summary>
    [NonSerialized] public bool crash;
    /// <summary>Cries with the female voice when the player hits her.</summary>
    public bool isGirl;
    public string animationName = "Walking";
    public string animationDeathName = "Death_02";
    /// <summary>The player's vehicle, set by the spawner.</summary>
    public VehicleController? playerCar;
    /// <summary>Speed factor of a <see cref="MoveType.VECTOR"/> walker, drawn at start.</summary>
    [NonSerialized] public float randomMove = 0.5f;
    /// <summary>Distance one cycle of the walking animation covers, in units; the animation is played at the walking pace. 0 leaves its own pace.</summary>
    public float strideLength;
    /// <summary>
    /// The fallen figure's shape: its capsule collider lies along Z with this centre (in the body's frame)
    /// and radius once it dies. A radius of 0 keeps the standing shape.
    /// </summary>
    public Vector3 fallenCenter;
    public float fallenRadius;

    Animation? clips;
    Animator? animator;
    Rigidbody? body;
    StageManager? stage;

    protected override void Start() => Init();

    /// <summary>Draws the walking direction (for every walker) and the speed factor; road walkers face their way.</summary>
    public void Init()
    {
        clips = GetComponent<Animation>();
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
        stage = GameObject.FindObjectOfType<StageManager>();
        int d = GameRandom.Range(0, 2);
        move = d == 1 ? ExtraStep : -ExtraStep;
        if (moveType == MoveType.EXTRA)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = MathUtil.Euler(e.X, move > 0 ? 0f : 180f, e.Z);
        }
        randomMove = GameRandom.Range(0.5f, 3f);
        MatchPace();
    }

    void MatchPace()
    {
        if (animator?.Controller?.FindState(animationName) is not { } walking || strideLength <= 0) return;
        float step = moveType == MoveType.EXTRA ? MathF.Abs(move) : moveDist.Length() * randomMove;
        animator.Speed = step / Time.FixedDeltaTime * walking.Clip.Length / strideLength;
    }

    protected override void FixedUpdate()
    {
        if (crash)
        {
            animator?.CrossFade(animationDeathName, FadeSeconds);
            return;
        }
        clips?.CrossFade(animationName, FadeSeconds);
        animator?.Play(animationName);
        var t = Transform;
        var step = moveType == MoveType.EXTRA ? new Vector3(0, 0, move) : moveDist * randomMove;
        if (stage != null && stage.StartAreaRefuses(t.Position, t.Position + step))
        {
            TurnAround();
            return;
        }
        t.Position += step;
    }

    /// <summary>Walks back the way it came: nobody walks into the car waiting at the start.</summary>
    void TurnAround()
    {
        move = -move;
        moveDist = -moveDist;
        var e = Transform.EulerAngles;
        Transform.Rotation = MathUtil.Euler(e.X, e.Y + 180f, e.Z);
    }

    /// <summary>Stops walking for good: the body falls and the death animation plays; its collider lies down with it.</summary>
    public void Death()
    {
        crash = true;
        // Left standing, the collider would be an invisible post that still stops cars and riders.
        if (fallenRadius > 0 && GetComponent<CapsuleCollider>() is { } shape)
        {
            shape.Direction = 2;
            shape.Radius = fallenRadius;
            shape.Center = fallenCenter;
        }
        if (body != null)
        {
            body.UseGravity = true;
            body.WakeUp();
        }
        // The fall plays at its own pace, whatever the walking pace was.
        if (animator != null) animator.Speed = 1f;
        clips?.Play(animationDeathName);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crash) return;
        int layer = collision.GameObject.Layer;
        if (layer == GameLayers.Car || layer == GameLayers.NPCCar || layer == GameLayers.CarWheel || layer == GameLayers.CarBody) Death();
    }
}
