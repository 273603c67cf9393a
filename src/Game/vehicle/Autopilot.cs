namespace Veltrano.Game;

/// <summary>
/// A built-in driver for demos and unattended runs: it taps to start, holds the pointer down and
/// moves it sideways to steer the car along the way a <see cref="RoadPlanner"/> finds through the
/// traffic ahead, letting go to brake when there is none. It plays through the same pointer the
/// player uses, after the wrapped input (if any) has been read.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Frames to wait in Ready before the starting tap, so the scene has settled.</summary>
    public const int TapAfterFrames = 20;
    /// <summary>Per second of sideways speed asked per unit of distance from the path.</summary>
    const float PathGain = 4f;
    /// <summary>Share of the sideways-speed error made up in one step, and drag turned back per degree of heading.</summary>
    const float SpeedGain = 0.4f, HeadingGain = 1f;
    const float MaxSideSpeed = 7f, MaxDrag = 25f;
    /// <summary>Both bodies of the rig, which a sideways push moves together.</summary>
    const float CarMass = 110f;

    readonly IInputSource? inner;
    vehicleController? car;
    int readyFrames;
    bool tapped;
    float pointerX = float.NaN;
    readonly RoadPlanner planner = new();

    Autopilot(IInputSource? inner) => this.inner = inner;

    /// <summary>An autopilot playing after <paramref name="inner"/> (the window's own input, or none).</summary>
    public static IInputSource Create(IInputSource? inner = null) => new Autopilot(inner);

    public void Poll(InputState state, int frame)
    {
        if (inner != null) inner.Poll(state, frame);
        else state.ClearEdges();
        if (float.IsNaN(pointerX)) pointerX = state.ScreenWidth * 0.5f;
        if (!car.Exists() || !car.IsActiveAndEnabled) car = World.Current.FindObjectOfType<vehicleController>();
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
    static float HalfWidth(vehicleController c)
    {
        var tyre = c.colRF.Exists() ? c.colRF.GetComponent<SphereCollider>() : null;
        return tyre == null ? 1.2f : MathF.Abs(tyre.Transform.LocalPosition.X) + tyre.Radius + 0.1f;
    }

    void Point(InputState state, bool held)
    {
        state.PointerScripted = true;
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
        planner.Plan(p, v, Time.TimeSinceStart);
        float targetX = planner.TargetX;

        // Ask for a sideways speed that closes on the path, and get it from the drag's sideways push;
        // the heading each drag also turns is steered back toward straight ahead.
        float heading = vehicleController.Heading(body.Forward);
        // No faster sideways than the planner's model of the car: a faster car overshoots the line it was given.
        float maxVx = MathF.Min(MaxSideSpeed, planner.SideSpeed);
        float wantVx = Math.Clamp((targetX - p.X) * PathGain, -maxVx, maxVx);
        // One unit of drag pushes the car sideways by push × step ÷ mass units/s.
        float push = MathF.Max(1f, c.SideMoveNow > 0 ? c.SideMoveNow : c.LRDragMove) * Time.FixedDeltaTime / CarMass;
        float drag = Math.Clamp((wantVx - v.X) * SpeedGain / push - heading * HeadingGain, -MaxDrag, MaxDrag);
        float perFrame = HeadlessHost.FrameTime / Time.FixedDeltaTime;
        pointerX += drag / 1000f * state.ScreenWidth * perFrame;
        return planner.Blocked;
    }
}
