namespace Veltrano.Game;

/// <summary>
/// The one-finger control as the driving step sees it. The mouse or a touch is the finger; on a
/// desktop, Up or W (or a gamepad's right trigger) also holds it down, and Left/Right or A/D (or the
/// left stick) slide a virtual pointer sideways at a steady rate, so the drag amount works the same
/// whichever device moved it.
/// </summary>
public sealed class DriveInput
{
    /// <summary>How fast the keys slide the virtual pointer, in screen widths per second.</summary>
    public const float KeySweep = 0.3f;
    /// <summary>Stick deflection and trigger pull below these count as nothing.</summary>
    public const float StickDeadZone = 0.15f, TriggerHold = 0.3f;

    float virtualX;
    bool wasHeld;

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

    /// <summary>Reads the world's input; <paramref name="dt"/> is the time since the previous sample.</summary>
    public void Sample(InputState s, float dt)
    {
        ScreenWidth = Math.Max(1, s.ScreenWidth);
        virtualX += Sweep(s) * KeySweep * ScreenWidth * dt;
        PointerX = s.PointerPosition.X + virtualX;
        bool held = IsHeld(s);
        WentDown = held && !wasHeld;
        wasHeld = held;
        Held = held;
        Coast = s.GetKey(Key.Space);
    }

    /// <summary>Whether the finger is down in this frame, by any of the devices.</summary>
    public static bool IsHeld(InputState s) =>
        s.PointerHeld || s.GetKey(Key.Up) || s.GetKey(Key.W) || s.Trigger > TriggerHold;

    /// <summary>Sideways travel asked for by keys and stick, −1 … 1.</summary>
    static float Sweep(InputState s)
    {
        float keys = (s.GetKey(Key.Right) || s.GetKey(Key.D) ? 1f : 0f) - (s.GetKey(Key.Left) || s.GetKey(Key.A) ? 1f : 0f);
        float stick = MathF.Abs(s.StickX) > StickDeadZone ? s.StickX : 0f;
        return Math.Clamp(keys + stick, -1f, 1f);
    }
}
