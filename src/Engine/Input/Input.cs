namespace Veltrano.Engine.Input;

using System.Numerics;
using Veltrano.Engine.Loop;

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
