namespace Veltrano.Engine;

/// <summary>What a host run did.</summary>
public sealed record RunStats(int Frames, double SimSeconds, double WallMs, int Objects);
