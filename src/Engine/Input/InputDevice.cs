namespace Veltrano.Engine.Input;

/// <summary>Which of the player's devices an input came from.</summary>
public enum InputDevice { Mouse, Touch, Keyboard, Pad }
