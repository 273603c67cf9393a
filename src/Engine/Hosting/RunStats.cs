namespace Veltrano.Engine.Hosting;

using Veltrano.Engine.Rendering;

/// <summary>What a host run did.</summary>
public sealed record RunStats(int Frames, double SimSeconds, double WallMs, int Objects)
{
    /// <summary>How the window's display frames went, for a windowed run.</summary>
    public DisplayStats? Display { get; init; }
}

/// <summary>A windowed run's display frames: frames per second and frame time (real time between shown frames), draw calls of the 3D view; medians.</summary>
public sealed record DisplayStats(double FpsMedian, double FrameMsMedian, double FrameMsP95, int DrawCalls);
