namespace Veltrano.Game.Options;

/// <summary>What the player can do in a run; each has keyboard keys the player may rebind and fixed pad buttons.</summary>
public enum InputAction { Drive, Coast, Left, Right, Pause, Screenshot, View }
