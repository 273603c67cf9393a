namespace Veltrano.Driver;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Options;
using Veltrano.Game.Vehicle;

/// <summary>
/// A built-in driver for demos and unattended runs: it taps to start, holds the pointer down and
/// moves it sideways to steer the car along the way a <see cref="RoadPlanner"/> finds through the
/// traffic ahead, letting go to brake when there is none. It plays through the same pointer the
/// player uses, after the wrapped input (if any) has been read, and the game reads that pointer as a
/// hand's mouse: its travel weighted by the player's mouse sensitivity, a held pointer at rest letting
/// the car grip and straighten.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Frames to wait in Ready before the starting tap, so the scene has settled.</summary>
    public const int TapAfterFrames = 20;
    /// <summary>Per second of sideways speed asked per unit of distance from the path.</summary>
    const float PathGain = 4f;
    const float MaxSideSpeed = 7f, MaxDrag = 100f;
    /// <summary>Degrees turned per unit of turn on the ground.</summary>
    const float TurnFactor = 2f;
    /// <summary>Heading (degrees) the car may take to go sideways: more, and it is much wider on the road.</summary>
    const float MaxHeading = 12f;
    /// <summary>Both bodies of the rig, which a sideways push moves together.</summary>
    const float CarMass = 110f;

    readonly IInputSource? inner;
    VehicleController? car;
    int readyFrames;
    bool tapped;
    float pointerX = float.NaN, stepPointerX;
    Vector3 lastBodyPosition, lastBodyVelocity;
    readonly RoadPlanner planner = new();

    Autopilot(IInputSource? inner) => this.inner = inner;

    /// <summary>An autopilot playing after <paramref name="inner"/> (the window's own input, or none).</summary>
    public static IInputSource Create(IInputSource? inner = null) => new Autopilot(inner);

    public void Poll(InputState state, int frame)
    {
        if (inner != null) inner.Poll(state, frame);
        else state.ClearEdges();
        if (float.IsNaN(pointerX)) pointerX = state.ScreenWidth * 0.5f;
        if (!car.Exists() || !car.IsActiveAndEnabled) car = World.Current.FindObjectOfType<VehicleController>();
        if (car == null || !car.physicsBody.Exists() || car.rbody == null)
        {
            Point(state, false);
            return;
        }
        switch (car.currentState)
        {
            case State.Ready:
                // One short tap on the open road starts the run.
                readyFrames++;
                bool press = readyFrames >= TapAfterFrames && !tapped;
                if (press) tapped = true;
                Point(state, press);
                break;
            case State.Run:
                planner.HalfWidth = HalfWidth(car);
                bool boxedIn = Steer(state);
                Point(state, !boxedIn);
                break;
            default:
                tapped = false;
                readyFrames = 0;
                Point(state, false);
                break;
        }
    }

    /// <summary>Half the car's width across its tyre spheres, with a margin.</summary>
    static float HalfWidth(VehicleController c)
    {
        var tyre = c.colRF.Exists() ? c.colRF.GetComponent<SphereCollider>() : null;
        return tyre == null ? 1.2f : MathF.Abs(tyre.Transform.LocalPosition.X) + tyre.Radius + 0.1f;
    }

    void Point(InputState state, bool held)
    {
        state.PointerPosition = new Vector2(pointerX, state.ScreenHeight * 0.6f);
        if (held != state.PointerHeld) state.SetPointer(held);
    }

    /// <summary>Moves the pointer so the car heads for the planned path; true when no way through was found.</summary>
    bool Steer(InputState state)
    {
        var c = car!;
        var body = c.physicsBody!.Transform;
        var p = body.Position;
        var v = c.rbody!.Velocity;
        float heading = VehicleController.Heading(body.Forward);
        // The planner's model of the car steers as this one does.
        float dt = Time.FixedDeltaTime;
        float push = MathF.Max(1f, c.SideMoveNow) * dt / CarMass;
        float turnPerDrag = dt * MathF.Max(0.1f, c.SteeringNow) * TurnFactor;
        float degreesPerSpeed = turnPerDrag / push;
        planner.DegreesPerSpeed = degreesPerSpeed;
        planner.MaxHeading = MaxHeading;
        planner.Heading = heading;
        planner.Plan(p, v, Time.TimeSinceStart);
        float targetX = planner.TargetX;

        // The drag a physics step reads is the pointer's travel since the previous step, and a frame may pass
        // with no step: the pointer is placed from where the last step found it, so each step gets the drag meant for it.
        if (p != lastBodyPosition || v != lastBodyVelocity) stepPointerX = pointerX;
        lastBodyPosition = p; lastBodyVelocity = v;

        // No faster sideways than the planner's model of the car: a faster car overshoots the line it was given.
        float maxVx = MathF.Min(MaxSideSpeed, planner.SideSpeed);
        float wantVx = Math.Clamp((targetX - p.X) * PathGain, -maxVx, maxVx);
        // A drag pushes the car sideways and turns it in one proportion, so turning back takes the push away again:
        // what lasts is the sideways speed the drive along a turned heading builds up. The heading is the control:
        // turned so that push and build-up together make the speed asked for, within a few degrees of straight.
        float builtUp = v.X - heading / degreesPerSpeed;
        float wantHeading = Math.Clamp((wantVx - builtUp) * degreesPerSpeed, -MaxHeading, MaxHeading);
        float drag = Math.Clamp((wantHeading - heading) / turnPerDrag, -MaxDrag, MaxDrag);
        // Lifted, the drag does nothing: the pointer rests. Held, the game weights the pointer's travel by the
        // player's mouse sensitivity, so the pointer travels the drag unweighted. A drag of nothing leaves it at
        // rest, and a held pointer at rest lets the car grip and turn straight: that comes only with the car
        // straight on its line, where it is what the planner wants.
        float sensitivity = MathF.Max(0.01f, World.Current.Service<GameOptions>().Data.MouseSensitivity);
        pointerX = stepPointerX + (planner.Blocked ? 0f : drag / 1000f * state.ScreenWidth / sensitivity);
        return planner.Blocked;
    }
}
