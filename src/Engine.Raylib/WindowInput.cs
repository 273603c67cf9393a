namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Raylib_cs;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using static Raylib_cs.Raylib;

/// <summary>
/// Reads the window's mouse, touch, keys and first gamepad into the world's input once per frame. Key
/// and mouse button events heard between frames (<see cref="GlfwEvents"/>) are applied in order through
/// an <see cref="InputLatch"/>, so quick taps and clicks are not lost.
/// </summary>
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
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.V, KeyboardKey.V), (Key.C, KeyboardKey.C),
        (Key.X, KeyboardKey.X), (Key.Z, KeyboardKey.Z), (Key.H, KeyboardKey.H), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L), (Key.I, KeyboardKey.I), (Key.O, KeyboardKey.O), (Key.U, KeyboardKey.U), (Key.N, KeyboardKey.N),
        (Key.B, KeyboardKey.B), (Key.G, KeyboardKey.G), (Key.T, KeyboardKey.T), (Key.Y, KeyboardKey.Y),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.F5, KeyboardKey.F5), (Key.F10, KeyboardKey.F10),
    ];

    static readonly (Key key, GamepadButton button)[] PadButtons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight), (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp), (Key.PadStart, GamepadButton.MiddleRight), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown), (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight), (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1),
    ];

    static readonly Dictionary<int, Key> ByCode = BuildCodes();
    static readonly bool[] polled = new bool[Enum.GetValues<Key>().Length];
    static readonly Func<Key, bool> Polled = k => polled[(int)k];
    static readonly InputLatch latch = new();
    static bool hooked;

    static Dictionary<int, Key> BuildCodes()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (key, rl) in Keys) d[(int)rl] = key;
        d[(int)KeyboardKey.KpEnter] = Key.Return;
        return d;
    }

    /// <summary>The game's key for a raylib (GLFW) key code, or null.</summary>
    public static Key? KeyFor(int code) => ByCode.TryGetValue(code, out var k) ? k : null;

    /// <summary>Starts hearing events between frames; call once the window is open.</summary>
    public static void Hook(Logger log)
    {
        hooked = GlfwEvents.Install(latch, log);
        log.Info(hooked ? "Keys and clicks are heard between frames." : "Keys and clicks are read once a frame; a very quick tap can be missed.");
    }

    public static void Unhook()
    {
        GlfwEvents.Forget();
        hooked = false;
    }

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
        input.TouchSeen |= touch && !IsMouseButtonDown(MouseButton.Left);
        bool held = touch || IsMouseButtonDown(MouseButton.Left);
        input.PointerPosition = touch ? GetTouchPosition(0) : GetMousePosition();
        input.Wheel = GetMouseWheelMove();
        foreach (var (key, rl) in Keys)
            polled[(int)key] = IsKeyDown(rl) || (key == Key.Return && IsKeyDown(KeyboardKey.KpEnter));
        bool pad = IsGamepadAvailable(0);
        foreach (var (key, button) in PadButtons) polled[(int)key] = pad && IsGamepadButtonDown(0, button);
        if (hooked) latch.Apply(input, Polled, held);
        else
        {
            foreach (var (key, _) in Keys) input.SetKey(key, polled[(int)key]);
            input.SetPointer(held);
        }
        foreach (var (key, _) in PadButtons) if (!hooked) input.SetKey(key, polled[(int)key]);
        if (pad)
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
