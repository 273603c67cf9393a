namespace Veltrano.Engine.Loop;

/// <summary>Work the world runs once per frame after the LateUpdates (effects, animation).</summary>
public interface IFrameSystem
{
    void FrameStep(float dt, float unscaledDt);
}
