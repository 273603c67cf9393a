namespace Veltrano.Engine.Loop;

/// <summary>Yield this to wait the given scaled seconds (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
