namespace Veltrano.Game;

/// <summary>
/// A built-in driver for demos and unattended runs: it taps to start, holds the pointer down and
/// moves it sideways to steer the car along the road, picking the clearest stretch ahead. It plays
/// through the same pointer the player uses, after the wrapped input (if any) has been read.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Frames to wait in Ready before the starting tap, so the scene has settled.</summary>
    public const int TapAfterFrames = 20;
    /// <summary>Sideways spacing of the paths the driver considers, in units, and how many each side.</summary>
    public const float PathSpacing = 1.5f;
    public const int PathsEachSide = 3;
    /// <summary>How far ahead the driver looks for traffic and road, in units.</summary>
    public const float LookAhead = 45f;

    readonly IInputSource? inner;
    vehicleController? car;
    int readyFrames;
    bool tapped;
    float pointerX = float.NaN;
    float? homeX;
    float targetX;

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
                homeX ??= car.physicsBody.Transform.Position.X;
                Steer(state);
                Point(state, true);
                break;
            default:
                tapped = false;
                readyFrames = 0;
                Point(state, false);
                break;
        }
    }

    void Point(InputState state, bool held)
    {
        state.PointerPosition = new Vector2(pointerX, state.ScreenHeight * 0.6f);
        if (held != state.PointerHeld) state.SetPointer(held);
    }

    /// <summary>Moves the pointer so the car heads for the chosen path.</summary>
    void Steer(InputState state)
    {
        var c = car!;
        var body = c.physicsBody!.Transform;
        var p = body.Position;
        var v = c.rbody!.Velocity;
        targetX = ChoosePath(p);

        // Aim the heading at the path, easing off as the car closes on it.
        float wantHeading = Math.Clamp((targetX - p.X) * 4f - v.X * 1.2f, -20f, 20f);
        float maxRot = c.MaxRotAngleNow > 0 ? c.MaxRotAngleNow : 25f;
        wantHeading = Math.Clamp(wantHeading, -maxRot * 0.9f, maxRot * 0.9f);
        float heading = vehicleController.Heading(body.Forward);
        float turnDegrees = Math.Clamp((wantHeading - heading) * 0.35f, -4f, 4f);

        // A drag of d turns by d × step × steering × 2 degrees; one unit of drag is a thousandth of the screen.
        float steering = c.SteeringNow > 0 ? c.SteeringNow : c.LRDragSteering;
        float drag = turnDegrees / (2f * Time.FixedDeltaTime * MathF.Max(1f, steering));
        float perFrame = HeadlessHost.FrameTime / Time.FixedDeltaTime;
        pointerX += drag / 1000f * state.ScreenWidth * perFrame;
    }

    /// <summary>The X of the path ahead with the most room, favouring the road's middle and the car's own line.</summary>
    float ChoosePath(Vector3 p)
    {
        float home = homeX ?? p.X;
        float best = targetX, bestScore = float.NegativeInfinity;
        int blockers = Layers.GetMask("NPCCar", "NPC", "NPCCharacter", "Obstacle");
        int ground = ~Layers.GetMask("Car", "CarBody", "CarWheel", "RagDoll");
        for (int i = -PathsEachSide; i <= PathsEachSide; i++)
        {
            float x = home + i * PathSpacing;
            if (!Physics.Raycast(new Vector3(x, p.Y + 3f, p.Z + 12f), -Vector3.UnitY, out _, 8f, ground)) continue;
            float room = LookAhead;
            for (int side = -1; side <= 1; side++)
            {
                var from = new Vector3(x + side * 0.9f, p.Y + 0.4f, p.Z + 2.5f);
                if (Physics.Raycast(from, Vector3.UnitZ, out var hit, LookAhead, blockers)) room = MathF.Min(room, hit.Distance);
            }
            float score = room - MathF.Abs(x - p.X) * 0.6f - MathF.Abs(x - home) * 0.3f;
            if (MathF.Abs(x - targetX) < 0.01f) score += 4f;
            if (score > bestScore) { bestScore = score; best = x; }
        }
        return bestScore == float.NegativeInfinity ? home : best;
    }
}
