namespace Veltrano.Engine.Input;

using System.Numerics;

/// <summary>
/// Everything one frame of the simulation reads from the player: the pointer with its edges, the keys with
/// theirs, the pad, the screen size and whether the window has focus or is minimized. A recording is a list
/// of these, one per frame.
/// </summary>
public readonly record struct InputFrame
{
    [Flags]
    public enum Bits : byte
    {
        None = 0, PointerHeld = 1, PointerDown = 2, PointerUp = 4, Unfocused = 8, Minimized = 16,
    }

    public Bits Flags { get; init; }
    public Vector2 Pointer { get; init; }
    /// <summary>One bit per <see cref="Key"/>, by its number.</summary>
    public UInt128 KeysHeld { get; init; }
    public UInt128 KeysDown { get; init; }
    public UInt128 KeysUp { get; init; }
    public float StickX { get; init; }
    public float Trigger { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    public bool Has(Bits b) => (Flags & b) == b;
}
