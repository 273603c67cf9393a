namespace Veltrano.Engine.Loop;

/// <summary>Work the world runs inside every fixed step, after the FixedUpdates (the physics step).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
