using System.Numerics;

namespace Veltrano.Engine;

public enum Key
{
    None, Space, Return, Escape, Up, Down, Left, Right, W, A, S, D, F11, Tab, Backspace,
    F1, F2, F3, F12, M, P, R,
}

/// <summary>
/// What the player did this frame. A host fills it before each frame through an <see cref="IInputSource"/>.
/// Pointer position is in pixels from the top-left corner of the window.
/// </summary>
public sealed class InputState
{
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

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];

    /// <summary>Sets the new held states; down and up edges follow from the previous frame.</summary>
    public void SetPointer(bool isHeld)
    {
        PointerDown = isHeld && !PointerHeld;
        PointerUp = !isHeld && PointerHeld;
        PointerHeld = isHeld;
    }

    public void SetKey(Key k, bool isHeld)
    {
        int i = (int)k;
        down[i] = isHeld && !held[i];
        up[i] = !isHeld && held[i];
        held[i] = isHeld;
    }

    /// <summary>Clears this frame's edges, keeping what is held (for sources that only report changes).</summary>
    public void ClearEdges()
    {
        Array.Clear(down);
        Array.Clear(up);
        PointerDown = PointerUp = false;
    }
}

/// <summary>Fills the input state once per frame, before the frame runs.</summary>
public interface IInputSource
{
    void Poll(InputState state, int frame);
}

/// <summary>The current world's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    static InputState S => World.Current.Input;
    public static bool GetPointerDown() => S.PointerDown;
    public static bool GetPointer() => S.PointerHeld;
    public static bool GetPointerUp() => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
}

public static class Screen
{
    public static int Width => World.Current.Input.ScreenWidth;
    public static int Height => World.Current.Input.ScreenHeight;
}
