namespace Veltrano.Engine.Raylib;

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
}

/// <summary>Runs a world in a native window.</summary>
public static class WindowHost
{
    public static RunStats Run(World world, WindowOptions options)
    {
        world.Log.Error("The window host is not available in this build; run with --headless.");
        return new RunStats(0, 0, 0, world.ObjectCount);
    }
}
