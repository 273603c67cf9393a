namespace Veltrano.Engine.Input;

using System.Numerics;

/// <summary>
/// What the player did this frame. A host fills it before each frame through an <see cref="IInputSource"/>.
/// Pointer position is in pixels from the top-left corner of the window.
/// </summary>
public sealed class InputState
{
    // A recorded frame keeps the keys in one 128-bit mask each.
    static InputState() { if (Enum.GetValues<Key>().Length > 128) throw new InvalidOperationException("More keys than a recorded frame holds."); }

    internal readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] up = new bool[Enum.GetValues<Key>().Length];

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; set; }

    /// <summary>Gamepad left stick X in [-1, 1] and right trigger in [0, 1]; zero without a pad.</summary>
    public float StickX { get; set; }
    public float Trigger { get; set; }

    /// <summary>Mouse wheel travel this frame, in notches (positive away from the player).</summary>
    public float Wheel { get; set; }
    /// <summary>A touch screen has been used in this window.</summary>
    public bool TouchSeen { get; set; }
    /// <summary>The device that last pressed something: what hints should speak of.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Mouse;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];

    /// <summary>Sets the new held states; down and up edges follow from the previous frame.</summary>
    public void SetPointer(bool isHeld)
    {
        PointerDown = isHeld && !PointerHeld;
        if (PointerDown) LastDevice = TouchSeen ? InputDevice.Touch : InputDevice.Mouse;
        PointerUp = !isHeld && PointerHeld;
        PointerHeld = isHeld;
    }

    public void SetKey(Key k, bool isHeld)
    {
        int i = (int)k;
        down[i] = isHeld && !held[i];
        if (down[i]) LastDevice = k >= Key.PadA ? InputDevice.Pad : InputDevice.Keyboard;
        up[i] = !isHeld && held[i];
        held[i] = isHeld;
    }

    /// <summary>This frame's input as a record, with the window's focus and minimized state.</summary>
    public InputFrame Capture(bool focused = true, bool minimized = false)
    {
        var bits = (PointerHeld ? InputFrame.Bits.PointerHeld : 0) | (PointerDown ? InputFrame.Bits.PointerDown : 0)
            | (PointerUp ? InputFrame.Bits.PointerUp : 0) | (focused ? 0 : InputFrame.Bits.Unfocused)
            | (minimized ? InputFrame.Bits.Minimized : 0);
        return new InputFrame
        {
            Flags = bits, Pointer = PointerPosition, KeysHeld = Mask(held), KeysDown = Mask(down), KeysUp = Mask(up),
            StickX = StickX, Trigger = Trigger, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight,
        };
    }

    /// <summary>Makes this frame's input exactly the recorded one, edges included.</summary>
    public void Apply(in InputFrame f)
    {
        PointerHeld = f.Has(InputFrame.Bits.PointerHeld);
        PointerDown = f.Has(InputFrame.Bits.PointerDown);
        PointerUp = f.Has(InputFrame.Bits.PointerUp);
        PointerPosition = f.Pointer;
        Unmask(f.KeysHeld, held);
        Unmask(f.KeysDown, down);
        Unmask(f.KeysUp, up);
        StickX = f.StickX;
        Trigger = f.Trigger;
        ScreenWidth = f.ScreenWidth;
        ScreenHeight = f.ScreenHeight;
    }

    static UInt128 Mask(bool[] keys)
    {
        UInt128 m = UInt128.Zero;
        for (int i = 0; i < keys.Length; i++) if (keys[i]) m |= UInt128.One << i;
        return m;
    }

    static void Unmask(UInt128 m, bool[] keys)
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = (m & (UInt128.One << i)) != UInt128.Zero;
    }

    /// <summary>Clears this frame's edges, keeping what is held (for sources that only report changes).</summary>
    public void ClearEdges()
    {
        Array.Clear(down);
        Array.Clear(up);
        PointerDown = PointerUp = false;
        Wheel = 0;
    }
}
