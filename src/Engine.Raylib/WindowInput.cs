using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Veltrano.Engine.Raylib;

/// <summary>Reads the window's mouse, touch, keys and first gamepad into the world's input once per frame.</summary>
internal static class WindowInput
{
    static readonly (Key key, KeyboardKey rl)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.F11, KeyboardKey.F11), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R),
    ];

    /// <summary>The window's own input as a source that other sources (a built-in driver) can wrap.</summary>
    public static IInputSource Source { get; } = new WindowSource();

    sealed class WindowSource : IInputSource
    {
        public void Poll(InputState state, int frame) => WindowInput.Poll(state);
    }

    public static void Poll(InputState input)
    {
        input.ScreenWidth = Math.Max(1, GetScreenWidth());
        input.ScreenHeight = Math.Max(1, GetScreenHeight());
        bool touch = GetTouchPointCount() > 0;
        bool held = touch || IsMouseButtonDown(MouseButton.Left);
        input.PointerPosition = touch ? GetTouchPosition(0) : GetMousePosition();
        input.SetPointer(held);
        foreach (var (key, rl) in Keys)
        {
            // Keypad Enter counts as Return.
            bool down = IsKeyDown(rl) || (key == Key.Return && IsKeyDown(KeyboardKey.KpEnter));
            input.SetKey(key, down);
        }
        if (IsGamepadAvailable(0))
        {
            input.StickX = Math.Clamp(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -1f, 1f);
            input.Trigger = Math.Clamp((GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
        }
        else
        {
            input.StickX = 0;
            input.Trigger = 0;
        }
    }

    public static Vector2 Size => new(GetScreenWidth(), GetScreenHeight());
}
