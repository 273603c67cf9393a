namespace Veltrano.Engine.Input;

using Veltrano.Engine.Loop;

/// <summary>Passes another source's input through and keeps every frame of it, with the world's focus, in a recording.</summary>
public sealed class RecordingInput(IInputSource? inner, InputRecording recording) : IInputSource
{
    public InputRecording Recording { get; } = recording;

    public void Poll(InputState state, int frame)
    {
        if (inner != null) inner.Poll(state, frame);
        else state.ClearEdges();
        var world = World.Current;
        Recording.Frames.Add(state.Capture(world.HasFocus, world.IsPaused));
    }
}
