namespace Veltrano.Engine;

/// <summary>The keys the game and its hosts read.</summary>
public enum Key
{
    None, Space, Return, Escape, Up, Down, Left, Right, W, A, S, D, F11, Tab, Backspace,
    F1, F2, F3, F12, M, P, R,
}
