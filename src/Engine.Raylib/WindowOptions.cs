namespace Veltrano.Engine.Raylib;

using Veltrano.Engine.Input;

/// <summary>How the window host runs.</summary>
public sealed record WindowOptions
{
    public bool Fullscreen { get; init; }
    /// <summary>Save a PNG here at <see cref="ScreenshotFrame"/>, then close.</summary>
    public string? Screenshot { get; init; }
    public int ScreenshotFrame { get; init; } = 60;
    /// <summary>Close after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    public string Title { get; init; } = "Veltrano";
    /// <summary>Window size in pixels; 0 opens at about 80 % of the screen.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Window place in pixels; <see cref="int.MinValue"/> centres it on the screen.</summary>
    public int X { get; init; } = int.MinValue;
    public int Y { get; init; } = int.MinValue;
    public bool VSync { get; init; }
    /// <summary>Wraps the window's input, e.g. in a built-in driver that plays through it.</summary>
    public Func<IInputSource, IInputSource>? WrapInput { get; init; }
    /// <summary>Tell the world when the window gains or loses focus or is minimized; off when the input comes from a recording that holds them.</summary>
    public bool ForwardFocus { get; init; } = true;
    /// <summary>Open the sound device (off for benchmarks).</summary>
    public bool Audio { get; init; } = true;
}
