namespace Veltrano.Engine.Input;

using System.Numerics;

/// <summary>
/// Input for the headless host and tests: a list of timed changes (held pointer, its position, keys),
/// each taking effect at a given frame; or a callback that decides per frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(int frame, Action<InputState> act)> events = [];
    int next;

    /// <summary>Asked once per frame after the scripted events, e.g. by a built-in driver.</summary>
    public Action<InputState, int>? PerFrame { get; set; }

    public ScriptedInput At(int frame, Action<InputState> act)
    {
        // Stable: changes on the same frame apply in the order they were scripted.
        int i = events.Count;
        while (i > next && events[i - 1].frame > frame) i--;
        events.Insert(i, (frame, act));
        return this;
    }

    public ScriptedInput Press(int frame, Vector2 position) => At(frame, s => { s.PointerPosition = position; s.SetPointer(true); });
    public ScriptedInput Release(int frame) => At(frame, s => s.SetPointer(false));
    public ScriptedInput KeyDown(int frame, Key k) => At(frame, s => s.SetKey(k, true));
    public ScriptedInput KeyUp(int frame, Key k) => At(frame, s => s.SetKey(k, false));
    public ScriptedInput Tap(int frame, Key k) => KeyDown(frame, k).KeyUp(frame + 1, k);

    public void Poll(InputState state, int frame)
    {
        state.ClearEdges();
        while (next < events.Count && events[next].frame <= frame)
            events[next++].act(state);
        PerFrame?.Invoke(state, frame);
    }
}
