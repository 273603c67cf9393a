using System.Numerics;

namespace Veltrano.Engine;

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
