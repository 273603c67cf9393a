/*
 * Turns keys and actions into player-facing words through one switch per enum, and builds an
 * action's label by joining the names of its bound keys, with a dash when none is bound.
 */
namespace Veltrano.Game.Options;

using Veltrano.Engine.Input;

/// <summary>Names of keys and actions as the player reads them.</summary>
public static class KeyNames
{
    /// <summary>
    /// A key without an entry shows its enum member name. Keys filters out Key.None before calling
    /// this, so an empty slot adds no dash to a joined label.
    /// </summary>
    public static string Of(Key k) => k switch
    {
        Key.None => "-",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadStart => "Start",
        Key.PadBack => "Back",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        Key.PadLeftShoulder => "LB",
        Key.PadRightShoulder => "RB",
        _ => k.ToString(),
    };

    /// <summary>
    /// An action added to the enum without an entry here shows its raw member name.
    /// </summary>
    public static string Of(InputAction a) => a switch
    {
        InputAction.Drive => "drive",
        InputAction.Coast => "coast",
        InputAction.Left => "steer left",
        InputAction.Right => "steer right",
        InputAction.Pause => "pause",
        InputAction.Screenshot => "screenshot",
        InputAction.View => "change view",
        _ => a.ToString(),
    };

    /// <summary>The keys of an action joined for a label, e.g. "Up / W".</summary>
    public static string Keys(KeyBindings b, InputAction a) =>
        string.Join(" / ", b.KeysOf(a).Where(k => k != Key.None).Select(Of)) is { Length: > 0 } s ? s : "-";
}
