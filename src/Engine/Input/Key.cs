namespace Veltrano.Engine.Input;

/// <summary>
/// The keys the game and its hosts read. The first gamepad's buttons are keys too (the <c>Pad</c>
/// names), so the pad goes through the same actions as the keyboard and scripts can press it.
/// </summary>
public enum Key
{
    None, Space, Return, Escape, Up, Down, Left, Right, W, A, S, D, F11, Tab, Backspace,
    F1, F2, F3, F12, M, P, R,
    Q, E, F, V, C, X, Z, H, J, K, L, I, O, U, N, B, G, T, Y,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, PageUp, PageDown, Home, End, F5, F10,
    PadA, PadB, PadX, PadY, PadStart, PadBack, PadUp, PadDown, PadLeft, PadRight, PadLeftShoulder, PadRightShoulder,
}
