namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Storage;

/// <summary>Settings for creating a world.</summary>
public sealed record WorldOptions
{
    public AppPaths Paths { get; init; } = AppPaths.Default();
    public bool LogToStderr { get; init; } = true;
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Write the log to a file in the data directory.</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>Keep the settings in memory only: nothing is read or written (no usable folder).</summary>
    public bool InMemory { get; init; }
}
