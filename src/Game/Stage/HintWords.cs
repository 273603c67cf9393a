namespace Veltrano.Game.Stage;

using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Options;

/// <summary>The run's hints in the words of the device the player last used, so each says what that player can do.</summary>
public static class HintWords
{
    /// <summary>Said while driving: how to brake.</summary>
    public static string Brake(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => $"Let go of {KeyNames.Keys(b, InputAction.Drive)} to brake",
        InputDevice.Pad => "Let go of A to brake",
        _ => "Let go to brake",
    };

    /// <summary>Said while the thrown rider flies: how to steer the flight.</summary>
    public static string SteerFlight(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => $"{KeyNames.Keys(b, InputAction.Left)} and {KeyNames.Keys(b, InputAction.Right)} steer the flight",
        InputDevice.Pad => "The stick steers the flight",
        _ => "Drag to steer the flight",
    };

    /// <summary>Said on the continue card: the keys that choose on it, since those that steer the flight do not. Nothing for the pointer.</summary>
    public static string ChooseOnCard(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "Tab, then Enter: pay or no thanks",
        InputDevice.Pad => "D-pad up or down, then A: pay or no thanks",
        _ => "",
    };

    /// <summary>Writes <paramref name="value"/> into the text on <paramref name="hint"/> when it differs.</summary>
    public static void Show(GameObject? hint, string value)
    {
        if (hint?.GetComponent<Text>() is { } t && t.Value != value) t.Value = value;
    }
}
