namespace Veltrano.Engine.Input;

/// <summary>Fills the input state once per frame, before the frame runs.</summary>
public interface IInputSource
{
    void Poll(InputState state, int frame);
}
