namespace Veltrano.Engine.Loop;

/// <summary>A world subsystem that wants to know its world when it is made.</summary>
public interface IWorldAware
{
    void Attach(World world);
}
