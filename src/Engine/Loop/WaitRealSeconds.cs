namespace Veltrano.Engine.Loop;

/// <summary>Yield this to wait the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
