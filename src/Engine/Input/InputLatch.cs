namespace Veltrano.Engine.Input;

using System.Numerics;

/// <summary>
/// Keeps the presses and releases a host hears between two frames, in order, so that a tap that begins
/// and ends before the next frame still counts: each frame a control takes at most one change, and the
/// rest wait for the following frames (a quick tap is held for exactly one frame). Controls with nothing
/// waiting follow their polled state.
/// </summary>
public sealed class InputLatch
{
    /// <summary>The pointer's control number; keys use their <see cref="Key"/> value.</summary>
    public const int Pointer = -1;

    readonly List<(int control, bool pressed, Vector2 position)> events = [];

    /// <summary>Changes waiting to be applied.</summary>
    public int Pending => events.Count;

    public void Key(Key key, bool pressed) => events.Add(((int)key, pressed, default));

    /// <summary>A pointer press or release at a screen point (pixels from the top-left).</summary>
    public void PointerButton(bool pressed, Vector2 position) => events.Add((Pointer, pressed, position));

    /// <summary>Applies this frame's share of the changes; <paramref name="polledKey"/> and <paramref name="polledPointer"/> give the state now.</summary>
    public void Apply(InputState state, Func<Key, bool> polledKey, bool polledPointer)
    {
        // Slot 0 is the pointer, slot k + 1 the key k: 0 untouched, 1 released, 2 pressed this frame; 3 still waiting.
        Array.Clear(slots);
        for (int i = 0; i < events.Count; i++)
        {
            var (control, pressed, position) = events[i];
            int slot = control + 1;
            if (slots[slot] != 0) continue;
            bool current = control == Pointer ? state.PointerHeld : state.GetKey((Key)control);
            events.RemoveAt(i--);
            if (pressed == current) continue;
            slots[slot] = pressed ? (byte)2 : (byte)1;
            if (control == Pointer && pressed) state.PointerPosition = position;
        }
        foreach (var e in events)
            if (slots[e.control + 1] == 0) slots[e.control + 1] = 3;
        for (int k = 0; k < KeyCount; k++)
            state.SetKey((Key)k, Target(slots[k + 1], state.GetKey((Key)k), polledKey((Key)k)));
        state.SetPointer(Target(slots[0], state.PointerHeld, polledPointer));
    }

    static bool Target(byte slot, bool now, bool polled) => slot switch { 1 => false, 2 => true, 3 => now, _ => polled };

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly byte[] slots = new byte[KeyCount + 1];
}
