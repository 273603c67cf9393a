namespace Veltrano.Engine.Input;

using Veltrano.Engine.Loop;

/// <summary>Plays a recording's frames back in order, focus changes included; past its end nothing is held.</summary>
public sealed class ReplayInput(InputRecording recording) : IInputSource
{
    int next;

    /// <summary>Frames played so far.</summary>
    public int Played => next;
    public bool Finished => next >= recording.Frames.Count;

    public void Poll(InputState state, int frame)
    {
        if (Finished)
        {
            state.ClearEdges();
            state.SetPointer(false);
            return;
        }
        var f = recording.Frames[next++];
        var world = World.Current;
        world.SetFocus(!f.Has(InputFrame.Bits.Unfocused));
        world.SetPaused(f.Has(InputFrame.Bits.Minimized));
        state.Apply(f);
    }
}
