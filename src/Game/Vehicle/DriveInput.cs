namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Input;
using Veltrano.Game.Options;

/// <summary>
/// The one-finger control as the driving step sees it. The mouse or a touch is the finger; on a
/// desktop, the drive keys (Up or W, the pad's A or its right trigger) also hold it down, and the steering
/// keys (Left/Right or A/D, the D-pad, or the left stick) slide a virtual pointer sideways at a steady rate,
/// so the drag amount works the same whichever device moved it. Keys are read through the player's
/// <see cref="KeyBindings"/>.
/// </summary>
public sealed class DriveInput
{
    /// <summary>How fast the keys slide the virtual pointer, in screen widths per second.</summary>
    public const float KeySweep = 0.3f;
    /// <summary>Stick deflection and trigger pull below these count as nothing.</summary>
    public const float StickDeadZone = 0.15f, TriggerHold = 0.3f;
    static readonly KeyBindings DefaultBindings = new();

    float virtualX, pointerX, lastRawX, pointerStill;
    bool wasHeld, started;

    /// <summary>The bindings keys are read through; the defaults until the game hands the player's.</summary>
    public KeyBindings Bindings { get; set; } = DefaultBindings;
    /// <summary>Multiplies the mouse's (or touch's) travel; 1 leaves it raw.</summary>
    public float PointerScale { get; set; } = 1f;
    /// <summary>A held mouse left still also lets the car straighten (a hand on a desk, not a finger on glass).</summary>
    public bool PointerCentres { get; set; }
    /// <summary>How long a held pointer must rest before the car straightens, in seconds.</summary>
    public const float PointerRest = 0.12f;
    /// <summary>Multiplies the keys' and stick's sweep rate.</summary>
    public float KeyScale { get; set; } = 1f;

    /// <summary>The finger is down (pointer, drive key or trigger).</summary>
    public bool Held { get; private set; }
    /// <summary>The finger went down since the previous sample.</summary>
    public bool WentDown { get; private set; }
    /// <summary>Horizontal pointer position in pixels, including the keys' virtual travel.</summary>
    public float PointerX { get; private set; }
    /// <summary>Screen width in pixels (at least 1).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    /// <summary>The coast key (Space) is held: no drive and no brake.</summary>
    public bool Coast { get; private set; }
    /// <summary>
    /// Driving with no steering asked for (keys and stick let go, or a desk mouse held still for a moment):
    /// the car should grip and turn back towards straight, as a steering wheel let go does, so a move of
    /// the mouse there and back changes lane and comes back. A finger on a touch screen keeps its heading,
    /// as on a phone.
    /// </summary>
    public bool Centring { get; private set; }

    /// <summary>Reads the world's input; <paramref name="dt"/> is the time since the previous sample.</summary>
    public void Sample(InputState s, float dt)
    {
        ScreenWidth = Math.Max(1, s.ScreenWidth);
        float sweep = Sweep(s, Bindings);
        virtualX += sweep * KeySweep * KeyScale * ScreenWidth * dt;
        float raw = s.PointerPosition.X;
        if (!started) { pointerX = raw; started = true; }
        else pointerX += (raw - lastRawX) * PointerScale;
        pointerStill = raw != lastRawX ? 0f : pointerStill + dt;
        lastRawX = raw;
        PointerX = pointerX + virtualX;
        bool held = IsHeld(s, Bindings);
        WentDown = held && !wasHeld;
        wasHeld = held;
        Held = held;
        Coast = Bindings.Held(s, InputAction.Coast);
        Centring = held && sweep == 0f && (!s.PointerHeld || (PointerCentres && pointerStill >= PointerRest));
    }

    /// <summary>Whether the finger is down in this frame, by any of the devices.</summary>
    public static bool IsHeld(InputState s) => IsHeld(s, DefaultBindings);

    public static bool IsHeld(InputState s, KeyBindings b) => s.PointerHeld || b.Held(s, InputAction.Drive) || s.Trigger > TriggerHold;

    /// <summary>Sideways travel asked for by keys and stick, −1 … 1.</summary>
    static float Sweep(InputState s, KeyBindings b)
    {
        float keys = (b.Held(s, InputAction.Right) ? 1f : 0f) - (b.Held(s, InputAction.Left) ? 1f : 0f);
        float stick = MathF.Abs(s.StickX) > StickDeadZone ? s.StickX : 0f;
        return Math.Clamp(keys + stick, -1f, 1f);
    }
}
